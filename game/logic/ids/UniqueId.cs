using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization;

namespace Corvane.Game.Ids;

/// <summary>
/// The id of one owned instance (an equipment item, a loot box), handed out by the unique-id logic from the counter
/// in <c>IdData</c>. Id 0 is <see cref="Invalid"/>. In JSON it is the object {"Id": n, "IsValid": b}, and the
/// decimal text of the id where it keys a map.
/// </summary>
[JsonConverter(typeof(UniqueIdJsonConverter))]
[SuppressMessage("Design", "CA1065", Justification = "A negative id is an invalid-cast error with the text the game's contract gives.")]
public readonly struct UniqueId : IEquatable<UniqueId>, IComparable<UniqueId>, IComparable<uint>
{
    public static readonly UniqueId Invalid = new(0);

    public readonly uint Id;

    public UniqueId(uint id)
    {
        Id = id;
    }

    public bool IsValid => Id != Invalid.Id;

    public static implicit operator uint(UniqueId id) => id.Id;

    public static implicit operator long(UniqueId id) => id.Id;

    public static implicit operator UniqueId(uint id) => new(id);

    /// <exception cref="InvalidCastException">The value is negative.</exception>
    public static implicit operator UniqueId(long id)
    {
        if (id < 0)
        {
            throw new InvalidCastException(string.Format(CultureInfo.InvariantCulture,
                "UniqueId cannot haven negative id values and is being created with {0}", id));
        }

        return new UniqueId(unchecked((uint)id));
    }

    /// <exception cref="FormatException">The text is not a decimal number.</exception>
    /// <exception cref="OverflowException">The number does not fit an unsigned 32-bit id.</exception>
    public static implicit operator UniqueId(string id) => new(uint.Parse(id, CultureInfo.InvariantCulture));

    public static bool operator ==(UniqueId left, UniqueId right) => left.Id == right.Id;

    public static bool operator !=(UniqueId left, UniqueId right) => left.Id != right.Id;

    public bool Equals(UniqueId other) => Id == other.Id;

    public override bool Equals(object? obj) => obj is UniqueId other && Id == other.Id;

    public override int GetHashCode() => unchecked((int)Id);

    public int CompareTo(UniqueId other) => Id.CompareTo(other.Id);

    public int CompareTo(uint other) => Id.CompareTo(other);

    public override string ToString() => Id.ToString(CultureInfo.InvariantCulture);
}

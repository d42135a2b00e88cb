using System.Globalization;

namespace Corvane;

/// <summary>
/// A serialisable key/value pair, used for config rows (id and asset reference, item and amount) and for pairing
/// runtime values. Equality is field-wise.
/// </summary>
public struct Pair<TKey, TValue> : IEquatable<Pair<TKey, TValue>>
{
    public TKey Key;
    public TValue Value;

    public Pair(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }

    public static bool operator ==(Pair<TKey, TValue> left, Pair<TKey, TValue> right) => left.Equals(right);

    public static bool operator !=(Pair<TKey, TValue> left, Pair<TKey, TValue> right) => !left.Equals(right);

    public readonly bool Equals(Pair<TKey, TValue> other) =>
        EqualityComparer<TKey>.Default.Equals(Key, other.Key) &&
        EqualityComparer<TValue>.Default.Equals(Value, other.Value);

    public override readonly bool Equals(object? obj) => obj is Pair<TKey, TValue> other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Key, Value);

    /// <summary>"[key,value]", formatted in the invariant culture; an absent key or value reads as empty.</summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{Key},{Value}]");
}

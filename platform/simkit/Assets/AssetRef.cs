using System.Globalization;

namespace Platform.SimKit;

/// <summary>An untyped asset reference: the 64-bit GUID of an asset in the asset database; 0 means none.</summary>
public readonly struct AssetRef : IEquatable<AssetRef>
{
    /// <summary>No asset.</summary>
    public static readonly AssetRef None;

    /// <summary>The asset GUID.</summary>
    public readonly long Id;

    /// <summary>Wraps a GUID.</summary>
    public AssetRef(long id) => Id = id;

    /// <summary>True for the empty reference.</summary>
    public bool IsNone => Id == 0;

    /// <inheritdoc/>
    public bool Equals(AssetRef other) => Id == other.Id;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is AssetRef other && Equals(other);

    /// <summary>The GUID's low 32 bits XOR its high 32 bits.</summary>
    public override int GetHashCode() => unchecked((int)Id ^ (int)(Id >> 32));

    /// <summary>The GUID as 16 upper-case hexadecimal digits in square brackets.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{Id:X16}]");

    /// <summary>Value equality.</summary>
    public static bool operator ==(AssetRef a, AssetRef b) => a.Equals(b);

    /// <summary>Value inequality.</summary>
    public static bool operator !=(AssetRef a, AssetRef b) => !a.Equals(b);
}

using System.Globalization;

namespace Platform.SimKit;

/// <summary>
/// A reference to an entity of a frame: the slot index and the slot's version when the reference was taken.
/// The default value (index 0, version 0) means no entity; live entities always have a version of 1 or more.
/// Destroying an entity bumps its slot's version, which makes every reference to it stale at once.
/// </summary>
public readonly struct EntityRef : IEquatable<EntityRef>
{
    /// <summary>No entity.</summary>
    public static readonly EntityRef None;

    /// <summary>The slot index in the frame's entity table.</summary>
    public readonly int Index;

    /// <summary>The version of the slot at the time this reference was made.</summary>
    public readonly int Version;

    /// <summary>Creates a reference from its two parts.</summary>
    public EntityRef(int index, int version)
    {
        Index = index;
        Version = version;
    }

    /// <summary>True for the empty reference (version 0).</summary>
    public bool IsNone => Version == 0;

    /// <summary>True when this is not the empty reference; says nothing about whether the entity still exists.</summary>
    public bool IsValid => Version != 0;

    /// <inheritdoc/>
    public bool Equals(EntityRef other) => Index == other.Index && Version == other.Version;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is EntityRef other && Equals(other);

    /// <summary>Index and version folded the schema's way (index × 31 + version), stable across processes.</summary>
    public override int GetHashCode() => unchecked(Index * 31 + Version);

    /// <summary>Text form used in messages: "Entity 12:3", or "Entity None".</summary>
    public override string ToString() =>
        IsNone ? "Entity None" : string.Create(CultureInfo.InvariantCulture, $"Entity {Index}:{Version}");

    /// <summary>Value equality.</summary>
    public static bool operator ==(EntityRef a, EntityRef b) => a.Equals(b);

    /// <summary>Value inequality.</summary>
    public static bool operator !=(EntityRef a, EntityRef b) => !a.Equals(b);
}

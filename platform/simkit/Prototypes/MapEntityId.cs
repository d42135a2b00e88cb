using System.Globalization;

namespace Platform.SimKit;

/// <summary>
/// How authored data names an entity placed in a map: the entity's scene index plus one; 0 (or below) means no
/// entity. Materialisation turns it into the <see cref="EntityRef"/> of the entity created for that placement.
/// </summary>
public readonly struct MapEntityId : IEquatable<MapEntityId>
{
    /// <summary>No entity.</summary>
    public static readonly MapEntityId None;

    /// <summary>Scene index + 1; 0 or below for none.</summary>
    public readonly int Value;

    /// <summary>Wraps a raw id.</summary>
    public MapEntityId(int value) => Value = value;

    /// <summary>True when the id names no entity.</summary>
    public bool IsNone => Value <= 0;

    /// <summary>The scene index the id names (−1 for none).</summary>
    public int SceneIndex => IsNone ? -1 : Value - 1;

    /// <summary>The id of the entity placed at <paramref name="sceneIndex"/>.</summary>
    public static MapEntityId FromSceneIndex(int sceneIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sceneIndex);
        return new MapEntityId(sceneIndex + 1);
    }

    /// <inheritdoc/>
    public bool Equals(MapEntityId other) => Value == other.Value;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is MapEntityId other && Equals(other);

    /// <summary>The raw id.</summary>
    public override int GetHashCode() => Value;

    /// <summary>The raw id as decimal text.</summary>
    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Authored ids are plain integers.</summary>
    public static implicit operator MapEntityId(int value) => new(value);

    /// <summary>Value equality.</summary>
    public static bool operator ==(MapEntityId a, MapEntityId b) => a.Equals(b);

    /// <summary>Value inequality.</summary>
    public static bool operator !=(MapEntityId a, MapEntityId b) => !a.Equals(b);
}

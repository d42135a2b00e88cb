namespace Platform.SimKit.Physics;

/// <summary>
/// Which colliders a physics query may hit. Statics are the map's colliders; kinematic colliders belong to
/// entities moved by a character controller; dynamic colliders to every other entity. A trigger collider is hit
/// only with <see cref="HitTriggers"/>, whatever its entity.
/// </summary>
[Flags]
public enum QueryOptions
{
    /// <summary>Hits nothing.</summary>
    None = 0,

    /// <summary>The map's static colliders.</summary>
    HitStatics = 1,

    /// <summary>Non-trigger colliders of entities with a character controller.</summary>
    HitKinematics = 2,

    /// <summary>Non-trigger colliders of every other entity.</summary>
    HitDynamics = 4,

    /// <summary>Trigger colliders.</summary>
    HitTriggers = 8,

    /// <summary>Everything.</summary>
    HitAll = HitStatics | HitKinematics | HitDynamics | HitTriggers,
}

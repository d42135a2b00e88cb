namespace Sim;

/// <summary>
/// The kind of action that queued a physics query into the frame's shared query list. An agent's current state and
/// its ancestors may run several query actions in one tick, so each reads back only the queries of its own kind.
/// </summary>
public enum AIQueryKind
{
    /// <summary>Sight lines of <see cref="SeekNearestEntityInSightAction"/>.</summary>
    NearestInSight = 1,

    /// <summary>Sight lines of <see cref="SeekPlayerEntityInSightAction"/>.</summary>
    PlayerInSight = 2,

    /// <summary>The sight line of <see cref="CheckEntityIsStillInSightAction"/>.</summary>
    StillInSight = 3,

    /// <summary>The swept box of <see cref="PlayerShapeAttackAction"/>.</summary>
    ShapeAttack = 4,
}

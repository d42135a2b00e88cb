using Platform.SimKit;

namespace Sim;

/// <summary>
/// Walks the boss to its next waypoint: the spawn point after its current one in the map's boss list (the first
/// after the last, or when the current one is not listed), which becomes its current point; the path target is a
/// reachable point near it. The agent must be a <see cref="BossEnemy"/> on a map with boss points. No parameters.
/// </summary>
public sealed class MoveToNextBossPointAction : AIAction
{
    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        SimHelpers.SetClosestTarget(f, e, AIBossPoints.Advance(f, e));
    }
}

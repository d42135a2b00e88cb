using Platform.SimKit;

namespace Sim;

/// <summary>
/// Sends an enemy a random step away: a heading drawn in [0, 2π), then a distance drawn between the two values of
/// its <see cref="Enemy.MovementRangeVector"/> (smallest, largest); the path target is a reachable point near
/// there, or the agent's own position when none is found. No parameters.
/// </summary>
public sealed unsafe class WanderAction : AIAction
{
    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var direction = AINavigation.RandomDirection(f);
        var range = f.GetPointer<Enemy>(e)->MovementRangeVector;
        var distance = f.Rng->Next(range.X, range.Y);
        var position = f.GetPointer<Transform3D>(e)->Position;
        var destination = position + new FPVector3(direction.X, FP.Zero, direction.Y) * distance;
        if (!SimHelpers.SetClosestTarget(f, e, destination))
        {
            AINavigation.HoldPosition(f, e);
        }
    }
}

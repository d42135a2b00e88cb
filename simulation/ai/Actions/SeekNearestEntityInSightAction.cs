using Platform.SimKit;

namespace Sim;

/// <summary>
/// Keeps the nearest opponent the agent sees in <see cref="SeekEntityInSightBaseAction.OutEntity"/> (see the base
/// for sight). Player characters look on the non-player layers (the player layers when their weapon heals),
/// everyone else on the player layers.
/// </summary>
public sealed class SeekNearestEntityInSightAction : SeekEntityInSightBaseAction
{
    /// <inheritdoc/>
    protected override AIQueryKind Kind => AIQueryKind.NearestInSight;

    /// <inheritdoc/>
    protected override bool UsesAggro => false;

    /// <inheritdoc/>
    protected override int SightMask(Frame f, EntityRef e) => AITargeting.SightMask(f, e);
}

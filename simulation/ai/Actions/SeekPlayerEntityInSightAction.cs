using Platform.SimKit;

namespace Sim;

/// <summary>
/// An enemy's choice of a visible opponent by aggro, else by distance, kept in
/// <see cref="SeekEntityInSightBaseAction.OutEntity"/> (see the base for sight); it always looks on the player
/// layers. The agent must be an <see cref="Enemy"/>.
/// </summary>
public sealed class SeekPlayerEntityInSightAction : SeekEntityInSightBaseAction
{
    /// <inheritdoc/>
    protected override AIQueryKind Kind => AIQueryKind.PlayerInSight;

    /// <inheritdoc/>
    protected override bool UsesAggro => true;

    /// <inheritdoc/>
    protected override int SightMask(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.TargetPlayerLayerMask;
    }
}

using Platform.SimKit;

namespace Sim.Systems;

/// <summary>The damage pill: raises the player's power.</summary>
public sealed class DamagePillSystem : PillSystemBase
{
    /// <inheritdoc/>
    public override StatType PillStat => StatType.Power;

    /// <inheritdoc/>
    public override bool IsCorrectSystem(Frame frame, EntityRef entity, Collectable collectable) =>
        collectable.GameId == GameId.DamagePill;
}

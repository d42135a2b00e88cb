using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The health pill: raises the player's maximum health and heals by the same share of the base health.
/// </summary>
public sealed unsafe class HealthPillSystem : PillSystemBase
{
    /// <inheritdoc/>
    public override StatType PillStat => StatType.Health;

    /// <inheritdoc/>
    public override bool IsCorrectSystem(Frame frame, EntityRef entity, Collectable collectable) =>
        collectable.GameId == GameId.HealthPill;

    /// <summary>Heals the pill's share of the base health, rounded halves up; an immune player is not healed.</summary>
    public override void OnPillPicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Pill pill)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var stats = frame.GetPointer<Stats>(playerEntity);
        var amount = FPMath.RoundToInt(Fraction(pill) * stats->GetStatData(StatType.Health).BaseValue);
        stats->GainHealth(frame, playerEntity, EntityRef.None, amount);
    }
}

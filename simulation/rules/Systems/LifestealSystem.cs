using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The lifesteal power-up: a kill heals the killer by a levelled percentage of the victim's health stat, rounded
/// up. Destructibles give nothing, and a victim already dead gives nothing again.
/// </summary>
public sealed unsafe class LifestealSystem : SignalsOnlySystem, ISignalHealthIsZero
{
    /// <summary>Heals the attacker for the kill.</summary>
    public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker)
    {
        if (!frame.TryGetPointer<Stats>(entity, out var victim)
            || frame.Has<Destructible>(entity)
            || frame.Has<DeadEnemy>(entity)
            || frame.Has<DeadPlayerCharacter>(entity)
            || !attacker.IsValid
            || !frame.TryGetPointer<Lifesteal>(attacker, out var lifesteal)
            || !frame.TryGetPointer<Stats>(attacker, out var stats))
        {
            return;
        }

        var percentage = lifesteal->BaseStealPercentage
            + lifesteal->StealPercentageLevelUpStep * ((int)lifesteal->Level - 1);
        var amount = FPMath.CeilToInt(percentage * victim->Values[(int)StatType.Health].StatValue / 100);
        stats->GainHealth(frame, attacker, attacker, amount);
    }
}

using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Resolves players' close attacks within the tick they land: the attack puts a <see cref="Spell"/> on the entity
/// hit (the first attack of the tick on an entity counts, later ones are dropped), and the update turns it into
/// the signal <see cref="ISignalSpellHit"/> and removes it.
/// </summary>
public sealed unsafe class SpellSystem : FilterSystem<SpellSystem.Filter>, ISignalPlayerAttackHit
{
    /// <summary>Puts the attacker's power on the entity hit.</summary>
    public void PlayerAttackHit(Frame frame, PlayerRef player, EntityRef playerEntity, EntityRef hitEntity)
    {
        if (!frame.Exists(hitEntity))
        {
            return;
        }

        var power = frame.TryGetPointer<Stats>(playerEntity, out var stats)
            ? stats->Values[(int)StatType.Power].StatValue.AsInt
            : 0;
        frame.Add(hitEntity, new Spell { IsHealing = false, PowerAmount = power > 0 ? (uint)power : 0, Attacker = playerEntity });
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var f = (Frame)frame;
        f.Signals.SpellHit(filter.Entity);
        f.Remove<Spell>(filter.Entity);
    }

    /// <summary>Every entity with a spell on it.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Spell* Spell { get; init; }
    }
}

using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Base of the three pill systems: a picked pill adds a permanent modifier of <see cref="PillStat"/> worth its
/// power in percent of the stat's base value (pills stack for the rest of the match), applies the kind's extra
/// effect, is counted and is destroyed at once.
/// </summary>
public abstract unsafe class PillSystemBase : CollectablePickUpSystemBase
{
    /// <summary>The stat this pill raises.</summary>
    public abstract StatType PillStat { get; }

    /// <summary>Applies the pill, tells the views and the match statistics, then destroys it.</summary>
    public override void OnCollectablePicked(Frame frame, EntityRef entity, EntityRef playerEntity,
        PlayerRef player, Collectable collectable)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var pill = frame.Get<Pill>(entity);
        var count = frame.GetSingletonPointer<GameContainer>()->PlayersData[player]
            .GetPillCollectedCount(collectable.GameId);
        var id = ++frame.Global->ModifierIdCount;
        frame.GetPointer<Stats>(playerEntity)->AddModifier(frame, new Modifier
        {
            Id = id,
            Type = PillStat,
            Power = Fraction(pill),
            Duration = FP.UseableMax,
            EndTime = FP.UseableMax,
            IsNegative = false,
        });
        OnPillPicked(frame, entity, playerEntity, player, pill);
        frame.Events.OnPillPicked(collectable.GameId, player, playerEntity, entity, pill, count + 1);
        frame.Signals.PillPicked(player, entity);
        frame.Destroy(entity);
    }

    /// <summary>
    /// The kind's effect beyond the stat modifier; none by default. <paramref name="pill"/> is a copy.
    /// </summary>
    public virtual void OnPillPicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Pill pill)
    {
    }

    /// <summary>The pill's power as a fraction (its percent over 100, truncated to the fixed-point step).</summary>
    protected static FP Fraction(in Pill pill) => (FP)pill.PowerAmount / (FP)100;
}

using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Base of the seven consumable systems: each applies the effect of one <see cref="Sim.ConsumableType"/> to the
/// player who picked the consumable up, tells the views and destroys the consumable at once. An effect that the
/// player's current status refuses (an immune player) is lost; the consumable is used up all the same.
/// </summary>
public abstract unsafe class ConsumableSystemBase : CollectablePickUpSystemBase
{
    /// <summary>The kind of consumable this system applies.</summary>
    public abstract ConsumableType ConsumableType { get; }

    /// <summary>Applies the effect, tells the views and the systems, then destroys the consumable.</summary>
    public override void OnCollectablePicked(Frame frame, EntityRef entity, EntityRef playerEntity,
        PlayerRef player, Collectable collectable)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var consumable = frame.Get<Consumable>(entity);
        OnConsumablePicked(frame, entity, playerEntity, player, consumable);
        frame.Events.OnConsumablePicked(player, playerEntity, entity, consumable);
        frame.Signals.ConsumablePicked(player, entity);
        frame.Destroy(entity);
    }

    /// <summary>True for a consumable of this system's kind.</summary>
    public override bool IsCorrectSystem(Frame frame, EntityRef entity, Collectable collectable)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.TryGetPointer<Consumable>(entity, out var consumable)
            && consumable->ConsumableType == ConsumableType;
    }

    /// <summary>The effect on the picking player; <paramref name="consumable"/> is a copy.</summary>
    public abstract void OnConsumablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Consumable consumable);

    /// <summary>The consumable's power as whole seconds of a status effect.</summary>
    protected static FP Seconds(in Consumable consumable) => (FP)consumable.PowerAmount;
}

using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Base of the systems that apply a completed pick-up. Every one of them takes <see cref="ISignalCollectablePicked"/>
/// in list order and acts only on collectables of its own kind; a consumable or pill system destroys the entity,
/// so the systems after it find nothing. The two collected events are raised whenever a system handled the
/// pick-up, even when its own rule turned the player away: they are not proof of a reward.
/// </summary>
public abstract unsafe class CollectablePickUpSystemBase : SignalsOnlySystem, ISignalCollectablePicked
{
    /// <summary>Applies the pick-up when the collectable is of this system's kind.</summary>
    public void CollectablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGet<Collectable>(entity, out var collectable) || !IsCorrectSystem(frame, entity, collectable))
        {
            return;
        }

        OnCollectablePicked(frame, entity, playerEntity, player, collectable);
        frame.Events.OnLocalCollectableCollected(collectable.GameId, player, playerEntity, entity);
        frame.Events.OnCollectableCollected(collectable.GameId, player, playerEntity, entity);
    }

    /// <summary>
    /// The effect of the pick-up; <paramref name="collectable"/> is a copy taken before it. It may destroy the entity.
    /// </summary>
    public abstract void OnCollectablePicked(Frame frame, EntityRef entity, EntityRef playerEntity,
        PlayerRef player, Collectable collectable);

    /// <summary>True when the collectable is of this system's kind.</summary>
    public abstract bool IsCorrectSystem(Frame frame, EntityRef entity, Collectable collectable);
}

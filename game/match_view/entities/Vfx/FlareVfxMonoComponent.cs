/*
 * Ties a pooled beacon to one entity in Init, which also subscribes to the revive and leave
 * events; a matching event despawns it, and OnDespawned drops entity and subscriptions.
 */
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>The beacon over a knocked-out player, gone when the player is revived or leaves.</summary>
public sealed class FlareVfxMonoComponent : VfxMonoComponent
{
    private EntityRef _entity;

    public void Init(EntityRef entity)
    {
        _entity = entity;
        SimulationEvents.Subscribe<EventOnPlayerRevived>(this, evnt => DespawnFor(evnt.Entity));
        SimulationEvents.Subscribe<EventOnPlayerLeft>(this, evnt => DespawnFor(evnt.Entity));
    }

    protected override void OnDespawned()
    {
        _entity = EntityRef.None;
        // Init subscribes again on each reuse, so subscriptions kept here would pile up.
        SimulationEvents.UnsubscribeListener(this);
    }

    private void DespawnFor(EntityRef entity)
    {
        // The events can concern other players, whose beacons must stay.
        if (entity == _entity)
        {
            Despawn();
        }
    }
}

using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim.Systems;

/// <summary>
/// Runs the pick-up timers: a living player standing in a collectable's trigger for the collect time picks it up,
/// each player with a timer of their own, and the pick-up systems hear of it through
/// <see cref="ISignalCollectablePicked"/>. Leaving the trigger, dying or losing the character cancels a running
/// pick-up; progress is lost, not paused. Keeps no state of its own.
/// </summary>
public sealed unsafe class CollectableSystem : SignalsOnlySystem, ISignalHealthIsZero,
    ISignalOnComponentRemoved<PlayerCharacter>, ISignalOnTriggerStay, ISignalOnTriggerExit, ITriggerContactFilter
{
    /// <summary>A dying player stops collecting everything at once.</summary>
    public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker)
    {
        if (frame.TryGetPointer<PlayerCharacter>(entity, out var character))
        {
            StopCollectingAll(frame, entity, character->Player);
        }
    }

    /// <summary>A player whose character goes away stops collecting everything.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, PlayerCharacter* component) =>
        StopCollectingAll((Frame)frame, entity, component->Player);

    /// <summary>Only a collectable's trigger is collected from.</summary>
    public bool TakesContactsOf(FrameBase frame, EntityRef trigger) => frame.Has<Collectable>(trigger);

    /// <summary>
    /// Starts the player's timer on the first tick of contact and completes the pick-up on the tick the timer
    /// ends; completion is only seen while the player stands in the trigger. A player collects a thing once.
    /// </summary>
    public void OnTriggerStay(FrameBase frame, TriggerContact contact)
    {
        var f = (Frame)frame;
        var other = contact.Other;
        if (!f.TryGetPointer<Collectable>(contact.Entity, out var collectable)
            || !f.Has<AlivePlayerCharacter>(other)
            || !f.TryGetPointer<PlayerCharacter>(other, out var character))
        {
            return;
        }

        var player = character->Player;
        if (collectable->HasBeenCollectedBy(player))
        {
            return;
        }

        var end = collectable->CollectorsEndTime[player];
        if (!collectable->IsCollecting(player))
        {
            end = f.Time + f.GameConfig.CollectableCollectTime;
            collectable->CollectorsEndTime[player] = end;
            f.Events.OnLocalStartedCollecting(player, other, contact.Entity, *collectable);
        }

        if (f.Time < end)
        {
            return;
        }

        collectable->CollectorsEndTime[player] = FP.Zero;
        collectable->MarkCollectedBy(player);
        f.Signals.CollectablePicked(contact.Entity, other, player);
    }

    /// <summary>A player (alive or not) who steps out of the trigger loses the running pick-up.</summary>
    public void OnTriggerExit(FrameBase frame, TriggerContact contact)
    {
        var f = (Frame)frame;
        if (f.TryGetPointer<Collectable>(contact.Entity, out var collectable)
            && f.TryGetPointer<PlayerCharacter>(contact.Other, out var character))
        {
            StopCollecting(f, contact.Entity, contact.Other, character->Player, collectable);
        }
    }

    /// <summary>
    /// Cancels <paramref name="player"/>'s running pick-up of the collectable (in place) and tells the systems and
    /// the local player's view; nothing for a player who is not collecting it or has collected it.
    /// </summary>
    public static void StopCollecting(Frame frame, EntityRef collectableEntity, EntityRef playerEntity,
        PlayerRef player, Collectable* collectable)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (collectable->HasBeenCollectedBy(player) || !collectable->IsCollecting(player))
        {
            return;
        }

        collectable->CollectorsEndTime[player] = FP.Zero;
        frame.Signals.CollectableStoppedCollecting(collectableEntity, playerEntity, player);
        frame.Events.OnLocalStoppedCollecting(player, collectableEntity);
    }

    private static void StopCollectingAll(Frame frame, EntityRef playerEntity, PlayerRef player)
    {
        foreach (var (entity, collectable) in frame.Iterate<Collectable>())
        {
            StopCollecting(frame, entity, playerEntity, player, collectable);
        }
    }
}

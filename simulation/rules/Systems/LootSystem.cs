using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Drops loot boxes from dying enemies and hands them out: every player in the match at the drop collects the box
/// once, with a timer of their own, and gets it as a match reward. A player who was not allowed completes the
/// timer too (the collected events are raised) but gets no loot event and no reward.
/// </summary>
public sealed unsafe class LootSystem : CollectablePickUpSystemBase, ISignalHealthIsZero
{
    /// <summary>True for a loot box.</summary>
    public override bool IsCorrectSystem(Frame frame, EntityRef entity, Collectable collectable)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.Has<Loot>(entity);
    }

    /// <summary>Gives an allowed player the box; the box goes once every allowed player has it.</summary>
    public override void OnCollectablePicked(Frame frame, EntityRef entity, EntityRef playerEntity,
        PlayerRef player, Collectable collectable)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var loot = frame.GetPointer<Loot>(entity);
        if (!loot->CanBeCollectedBy(player))
        {
            return;
        }

        loot->MarkCollectedBy(player);
        frame.Events.OnLootCollected(player, entity, *loot);
        frame.Events.OnLocalLootCollected(player, entity, *loot);
        frame.Signals.LootCollected(player, entity);
        if (loot->HasBeenCollectedByAllAllowedPlayers)
        {
            frame.Add(entity, new EntityDestroyer());
        }
    }

    /// <summary>
    /// A dying enemy drops a box with its loot chance, in percent (one draw per death). An enemy already dead, hit
    /// again at zero health, dies no second time and drops nothing more.
    /// </summary>
    public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetPointer<Enemy>(entity, out var enemy) || frame.Has<DeadEnemy>(entity))
        {
            return;
        }

        var draw = frame.Rng->Next(FP.Zero, (FP)100);
        if (draw > enemy->LootDropChance)
        {
            return;
        }

        var transform = frame.Get<Transform3D>(entity);
        var bucket = enemy->LootBucketId;
        var box = frame.Create(frame.AssetConfigs.LootBoxPrototype);
        frame.GetPointer<Loot>(box)->Spawn(frame, box, transform, bucket);
    }
}

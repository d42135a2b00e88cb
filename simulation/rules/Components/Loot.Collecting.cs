using Platform.SimKit;

namespace Sim;

/// <summary>
/// A loot box on the ground. The players in the match when it dropped may each collect it once, for themselves;
/// it goes away once all of them have. <see cref="Systems.LootSystem"/> owns the changes.
/// </summary>
public partial struct Loot
{
    /// <summary>True once <paramref name="player"/> has collected the box.</summary>
    public readonly bool HasBeenCollectedBy(PlayerRef player) => (CollectedPlayersMask & (1u << player)) != 0;

    /// <summary>True when <paramref name="player"/> was in the match when the box dropped.</summary>
    public readonly bool IsAllowedBeCollectedBy(PlayerRef player) => (AllowedPlayersMask & (1u << player)) != 0;

    /// <summary>
    /// True when <paramref name="player"/> may still collect the box (what the HUD's loot indicator shows).
    /// </summary>
    public readonly bool CanBeCollectedBy(PlayerRef player) =>
        IsAllowedBeCollectedBy(player) && !HasBeenCollectedBy(player);

    /// <summary>True when every allowed player has collected the box.</summary>
    public readonly bool HasBeenCollectedByAllAllowedPlayers => (AllowedPlayersMask & ~CollectedPlayersMask) == 0;

    /// <summary>Records that <paramref name="player"/> has collected the box.</summary>
    public void MarkCollectedBy(PlayerRef player) => CollectedPlayersMask |= 1u << player;

    /// <summary>
    /// Sets a new box of bucket <paramref name="lootBucketId"/> down just above <paramref name="spawnPosition"/>,
    /// allows every player in the match now, makes it collectable as the bucket's box and tells the views.
    /// </summary>
    public unsafe void Spawn(Frame frame, EntityRef entity, Transform3D spawnPosition, int lootBucketId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var config = frame.LootBoxConfigs.FindConfig(lootBucketId);
        LootBucketId = lootBucketId;
        frame.GetPointer<Transform3D>(entity)->Position =
            spawnPosition.Position + new FPVector3(FP.Zero, Constants.ACTOR_AS_TARGET_Y_OFFSET, FP.Zero);
        ref var players = ref frame.GetSingletonPointer<GameContainer>()->PlayersEntity;
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (!players[slot].IsNone)
            {
                AllowedPlayersMask |= 1u << slot;
            }
        }

        frame.Add(entity, Collectable.Of(config.LootBoxId));
        frame.Events.OnLootSpawned(entity);
    }
}

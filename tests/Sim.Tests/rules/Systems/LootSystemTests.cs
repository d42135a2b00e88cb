/*
 * Checks who may collect a loot box, how often, and when an enemy drops one. The matches are
 * scripted by tick: Dying prepares an enemy, a later step raises HealthIsZero for it by hand, and
 * Run advances to the tick under test. Results are read from the box's components, the events and,
 * through Rewards, the list of collected buckets in each player's record. NoPills is applied where
 * players collect, so that pills can't disturb the counts.
 */
using Platform.SimKit;
using Sim.Tests.Harness;
using static Sim.Tests.Rules.Support.PickupStandIns;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class LootSystemTests
{
    private const int Bucket = 4;
    private static readonly FPVector3 EnemyAt = V(6, 0, 6);
    /// <summary>
    /// A box appears above the dead enemy's position by the target offset, so players have to be
    /// moved here, not to EnemyAt, to stand in it.
    /// </summary>
    private static readonly FPVector3 BoxAt = EnemyAt + V(0, Constants.ACTOR_AS_TARGET_Y_OFFSET, 0);
    /// <summary>
    /// Far enough from the box that waiting players don't start collecting before the script moves
    /// them.
    /// </summary>
    private static readonly FPVector3 Away = V(-30, 0, -30);

    [Fact]
    public void A_box_is_for_the_players_present_at_the_drop_each_collecting_it_once_for_themselves()
    {
        using var match = NoPills(Match(c =>
                c.LootBoxes.Add(new SimLootBoxConfig { Id = Bucket, LootBoxId = GameId.RareBox })))
            .Players(3)
            .OnStart(f =>
            {
                // Slots 0 and 2 are present when the enemy dies on tick 5; slot 1 joins on tick 6
                // and goes straight to the box.
                Player(f, 0, Away);
                Player(f, 2, Away + V(3, 0, 0));
                Dying(f, lootChance: 100);
            })
            .At(5, f => f.Signals.HealthIsZero(Ordinary(f)[0], EntityRef.None))
            .At(6, f => MoveTo(f, Player(f, 1, Away + V(6, 0, 0)), BoxAt))
            .At(10, f => MoveTo(f, CharacterOf(f, 0), BoxAt))
            .At(50, f => MoveTo(f, CharacterOf(f, 2), BoxAt))
            .Start().Run(5);

        var box = StandIns.Single<Loot>(match.Frame);
        Assert.Equal([5], match.EventsOf<EventOnLootSpawned>().Select(e => e.Tick));
        Assert.Equal(BoxAt, match.Frame.Get<Transform3D>(box).Position);
        // The allowed mask holds one bit per slot: slot 0 gives 1 and slot 2 gives 4, together 5.
        // Nobody has collected yet.
        Assert.Equal((Bucket, 5u, 0u), (match.Frame.Get<Loot>(box).LootBucketId,
            match.Frame.Get<Loot>(box).AllowedPlayersMask, match.Frame.Get<Loot>(box).CollectedPlayersMask));
        Assert.Equal(GameId.RareBox, match.Frame.Get<Collectable>(box).GameId);

        // The late joiner completes the timer: the collected events say so, but there is no loot and no reward.
        match.Run(33);
        // Collecting takes 32 ticks here: arriving on tick 6, the late joiner finishes on tick 38,
        // where this run stops.
        var late = Assert.Single(match.EventsOf<EventOnCollectableCollected>());
        Assert.Equal((38, 1, GameId.RareBox), (late.Tick, late.Player.Slot, late.CollectableId));
        Assert.Empty(match.EventsOf<EventOnLootCollected>());
        Assert.True(match.Frame.Get<Collectable>(box).HasBeenCollectedBy(1));
        Assert.False(match.Frame.Get<Loot>(box).CanBeCollectedBy(1));

        match.Run(4);
        var first = Assert.Single(match.EventsOf<EventOnLootCollected>());
        // Player 0 arrived on tick 10 and finishes on tick 42, setting bit 1 of the mask.
        Assert.Equal((42, 0, 1u), (first.Tick, first.Player.Slot, first.Loot.CollectedPlayersMask));
        Assert.Equal(first.Tick, Assert.Single(match.EventsOf<EventOnLocalLootCollected>()).Tick);
        // Slot 2 is allowed and still missing, so the box has to stay.
        Assert.True(match.Frame.Exists(box));

        match.Run(40);
        var last = match.EventsOf<EventOnLootCollected>()[1];
        // Arriving on tick 50, player 2 finishes on tick 82. The collected mask becomes 1 + 4 = 5,
        // equal to the allowed one, and the box is removed.
        Assert.Equal((82, 2, 5u), (last.Tick, last.Player.Slot, last.Loot.CollectedPlayersMask));
        Assert.False(match.Frame.Exists(box));
        // The late joiner counts among these three, though the reward lists below hold entries for
        // slots 0 and 2 alone.
        Assert.Equal(3, match.EventsOf<EventOnCollectableCollected>().Count);
        Assert.Equal([(uint)Bucket], Rewards(match, 0));
        Assert.Empty(Rewards(match, 1));
        Assert.Equal([(uint)Bucket], Rewards(match, 2));
    }

    [Fact]
    public void A_player_who_has_collected_a_box_never_collects_it_again_while_standing_in_it()
    {
        using var match = NoPills(Match())
            .Players(2)
            .OnStart(f =>
            {
                Player(f, 0, BoxAt);
                // The second player never collects, which keeps the box in place after the first
                // has taken it. In 120 ticks, a timer of 32 would have time to run again.
                Player(f, 1, Away);
                Dying(f, lootChance: 100);
            })
            .At(2, f => f.Signals.HealthIsZero(Ordinary(f)[0], EntityRef.None))
            .Start().Run(120);

        Assert.Single(match.EventsOf<EventOnLootCollected>());
        Assert.Single(match.EventsOf<EventOnLocalStartedCollecting>());
        Assert.Equal([(uint)Bucket], Rewards(match, 0));
        // No loot box config is registered for this bucket, so the box shows id 0 (Random), and
        // yet it was collected and rewarded.
        Assert.Equal(GameId.Random, match.Frame.Get<Collectable>(StandIns.Single<Loot>(match.Frame)).GameId);
    }

    [Theory]
    [InlineData(100, 10)]
    [InlineData(0, 0)]
    public void An_enemy_drops_a_box_with_its_loot_chance_in_percent_once_however_often_it_dies(int chance,
        int boxes)
    {
        using var match = Match()
            .OnStart(f =>
            {
                Player(f, 0, Away);
                for (var i = 0; i < 10; i++)
                {
                    Dying(f, chance, V(i * 3, 0, 0));
                }
            })
            .At(5, f =>
            {
                foreach (var enemy in Ordinary(f))
                {
                    f.Signals.HealthIsZero(enemy, EntityRef.None);
                    // The repeated signal must not add a second box: ten enemies at 100 percent
                    // give 10, not 20.
                    f.Signals.HealthIsZero(enemy, EntityRef.None);
                }

                // A player's character at zero health must add no box to the count either.
                f.Signals.HealthIsZero(CharacterOf(f, 0), EntityRef.None);
            })
            .Start().Run(5);

        Assert.Equal(boxes, match.Frame.ComponentCount<Loot>());
    }

    private static List<uint> Rewards(HeadlessMatch match, PlayerRef player)
    {
        var data = match.Container.PlayersData[player];
        // The list handle is none until something has been collected, so it is resolved only after
        // that check. The entries are bucket ids, not box ids.
        return data.LootCollected.IsNone ? [] : [.. match.Frame.ResolveList<uint>(data.LootCollected).AsSpan()];
    }

    // No pills: the dying enemies would drop the wave's budget where the players collect.
    private static MatchBuilder NoPills(MatchBuilder builder) => builder.SetUp(r => r.MaxPillsDropPerEnemyWave = 0);

    /// <summary>
    /// Kills nothing itself: it gives the enemy its chance in percent and its bucket, and the test
    /// raises the death signal later.
    /// </summary>
    private static EntityRef Dying(Frame f, int lootChance, FPVector3? position = null)
    {
        var enemy = StandIns.Enemy(f, EnemyType.Range, position ?? EnemyAt);
        var component = f.GetPointer<Enemy>(enemy);
        component->LootDropChance = lootChance;
        component->LootBucketId = Bucket;
        return enemy;
    }
}

/*
 * Checks how the match's statistics are kept: damage and healing, meter score, kills, deaths,
 * pills, loot and revives per player. The tests raise the signals directly on a scripted tick
 * instead of playing out fights, then read the records in the match's container. Match prepares
 * two present players and one enemy and runs the given step on tick 1; Entity turns the short
 * names used in the rows into entities of that frame.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class MatchDataSystemTests
{
    // Who changes whose health from what to what, and what the attacker's and the target's records then show:
    // damage done, healing done, meter score (attacker); damage received, healing received (target); the meter
    // event's added score (-1: no event).
    [Theory]
    [InlineData("P0", "E", 100, 70, 30, 0, 30, 0, 0, 30)]
    [InlineData("P0", "P1", 50, 70, 0, 20, 20, 0, 20, 20)]
    [InlineData("P0", "E", 50, 60, 0, 0, 0, 0, 0, 0)]
    [InlineData("P0", "P1", 100, 90, 10, 0, 10, 10, 0, 10)]
    [InlineData("E", "P0", 100, 80, 0, 0, 0, 20, 0, -1)]
    [InlineData("E", "P0", 50, 60, 0, 0, 0, 0, 10, -1)]
    [InlineData("none", "P1", 50, 60, 0, 0, 0, 0, 0, -1)]
    [InlineData("P0", "P0", 100, 90, 0, 0, 0, 0, 0, -1)]
    public void A_health_change_is_counted_for_the_attacking_player_and_the_hit_player(string attacker, string target,
        int previous, int current, int damageDone, int healingDone, int meterScore, int damageReceived,
        int healingReceived, int meterAdded)
    {
        using var match = Match(f =>
        {
            var hit = Entity(f, target);
            // The new health is written before the signal, which carries just the previous value;
            // the amount is their difference. In the first row 100 to 70 is 30 damage done.
            f.GetPointer<Stats>(hit)->CurrentHealth = current;
            f.Signals.HealthChanged(hit, Entity(f, attacker), previous);
        });

        var container = match.Container;
        // The character after P is the slot, so P1 reads record 1. For an enemy or nobody a
        // default record stands in, whose zeros match the zeros expected in those rows.
        var attackerRecord = attacker.StartsWith('P') ? container.PlayersData[attacker[1] - '0'] : default;
        var targetRecord = target.StartsWith('P') ? container.PlayersData[target[1] - '0'] : default;
        Assert.Equal((uint)damageDone, attackerRecord.DamageDone);
        Assert.Equal((uint)healingDone, attackerRecord.HealingDone);
        Assert.Equal((uint)meterScore, attackerRecord.MeterScore);
        // The total equals the attacker's own score because a row contains a single health change.
        Assert.Equal((uint)meterScore, container.TotalGameMeterScore);
        Assert.Equal((uint)damageReceived, targetRecord.DamageReceived);
        Assert.Equal((uint)healingReceived, targetRecord.HealingReceived);
        var events = match.EventsOf<EventOnMeterScoreUpdated>();
        // An added score of 0 is not the same as no event: a player healing an enemy from 50 to 60
        // still raises one with 0. Enemy attackers, missing attackers and self-inflicted damage
        // raise none.
        if (meterAdded < 0)
        {
            Assert.Empty(events);
            return;
        }

        var meter = Assert.Single(events);
        Assert.Equal((uint)meterAdded, meter.MeterScoreAdded);
        Assert.Equal(container.TotalGameMeterScore, meter.TotalGameMeterScore);
        // The event's copy of the record must already include the score just added.
        Assert.Equal(attackerRecord.MeterScore, meter.MatchData.MeterScore);
        Assert.Equal(new PlayerRef(attacker[1] - '0'), meter.Player);
    }

    [Theory]
    [InlineData("P1", EnemyType.Melee, 1, 0, 1, "none")]
    [InlineData("P1", EnemyType.Boss, 0, 1, 1, "P1")]
    [InlineData("hazard", EnemyType.Boss, 0, 1, 0, "nobody")]
    public void A_kill_counts_for_every_present_player_and_for_the_killer(string killer, EnemyType type,
        int enemiesKilled, int bossesKilled, int killerLocalKills, string recordedKiller)
    {
        using var match = Match(f =>
        {
            var enemy = StandIns.Enemy(f, type);
            // For the hazard row the killer is a bare entity with no player behind it, so the kill
            // still counts for the team but for no one's local count.
            f.Signals.HealthIsZero(enemy, killer == "P1" ? Entity(f, "P1") : f.Create());
        });

        var container = match.Container;
        foreach (var slot in new[] { 0, 1 })
        {
            var record = container.PlayersData[slot];
            Assert.Equal((uint)enemiesKilled, record.EnemiesKilledCount);
            Assert.Equal((uint)bossesKilled, record.BossesKilledCount);
            Assert.Equal(slot == 1 ? (uint)killerLocalKills : 0u, record.LocalEnemiesKilledCount);
            // Three outcomes are kept apart: a player slot, NoPlayer when the boss fell to
            // something that is no player, and the default value while no boss has been killed.
            var expected = recordedKiller switch
            {
                "P1" => new PlayerRef(1),
                "nobody" => MatchDataSystem.NoPlayer,
                _ => default,
            };
            Assert.Equal(expected, record.PlayerKilledBoss);
        }

        // Slot 2 exists in the match but has no character, so its record must stay untouched.
        Assert.Equal(default, container.PlayersData[2]);
    }

    [Fact]
    public void A_player_s_death_counts_once_and_a_target_already_dead_not_again()
    {
        using var match = Match(f =>
        {
            var player = Entity(f, "P0");
            // The first signal counts the death. The dead component is then added by hand, so the
            // second finds a player already dead and must leave the count at 1.
            f.Signals.HealthIsZero(player, player);
            f.Add(player, new DeadPlayerCharacter());
            f.Signals.HealthIsZero(player, player);
            var enemy = StandIns.Enemy(f, EnemyType.Melee);
            // The enemy is already dead when the signal naming P1 as killer arrives, so P1 gets no
            // local kill.
            StandIns.Kill(f, enemy);
            f.Signals.HealthIsZero(enemy, Entity(f, "P1"));
        });

        var container = match.Container;
        Assert.Equal(1u, container.PlayersData[0].DeathCount);
        Assert.Equal(0u, container.PlayersData[0].EnemiesKilledCount);
        Assert.Equal(0u, container.PlayersData[1].LocalEnemiesKilledCount);
    }

    [Fact]
    public void A_player_who_joins_late_counts_only_the_kills_after_joining()
    {
        // The kills on ticks 1 and 3 have no killer, so they can reach the records only through
        // the count shared by those present. Player 1 joins between them and gets one of the two.
        using var match = new MatchBuilder().Players(2)
            .OnStart(f => StandIns.Player(f, 0))
            .At(1, f => f.Signals.HealthIsZero(StandIns.Enemy(f, EnemyType.Melee), EntityRef.None))
            .At(2, f => StandIns.Player(f, 1))
            .At(3, f => f.Signals.HealthIsZero(StandIns.Enemy(f, EnemyType.Melee), EntityRef.None))
            .Start();

        match.Run(3);

        Assert.Equal(2u, match.Container.PlayersData[0].EnemiesKilledCount);
        Assert.Equal(1u, match.Container.PlayersData[1].EnemiesKilledCount);
    }

    [Theory]
    [InlineData(GameId.DamagePill)]
    [InlineData(GameId.SpeedPill)]
    [InlineData(GameId.HealthPill)]
    public void Each_pill_kind_is_counted_apart(GameId pill)
    {
        using var match = Match(f =>
        {
            foreach (var _ in new[] { 1, 2 })
            {
                var entity = f.Create();
                f.Add(entity, new Collectable { GameId = pill });
                // The signal is raised directly for slot 1, so no collecting is involved; the
                // entity needs nothing more than the Collectable that names the kind.
                f.Signals.PillPicked(1, entity);
            }
        });

        var record = match.Container.PlayersData[1];
        Assert.Equal(2u, record.GetPillCollectedCount(pill));
        // The sum of all three counters is also 2, which shows that neither pick was counted under
        // another kind.
        Assert.Equal(2u, record.DamagePillsCollectedCount + record.SpeedPillsCollectedCount
            + record.HealthPillsCollectedCount);
    }

    [Fact]
    public void An_id_that_is_no_pill_is_refused()
    {
        // The record is a plain value here, as neither method needs a frame to refuse an id.
        // Adding and reading are both expected to throw.
        var record = default(PlayerMatchData);
        var error = Assert.Throws<ArgumentException>(() => record.AddPillCollected(GameId.SC));
        Assert.StartsWith("The SC id is not a valid pill ID.", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => record.GetPillCollectedCount(GameId.MagicCube));
    }

    [Fact]
    public void Loot_is_listed_in_pick_up_order_and_revives_are_counted()
    {
        using var match = Match(f =>
        {
            // Bucket 4 comes twice, with 9 in between, so the list must keep duplicates and order:
            // 4, 9, 4.
            foreach (var bucket in new[] { 4, 9, 4 })
            {
                var loot = f.Create();
                f.Add(loot, new Loot { LootBucketId = bucket });
                f.Signals.LootCollected(0, loot);
            }

            f.Signals.PlayerRevived(1, Entity(f, "P1"));
        });

        var container = match.Container;
        Assert.Equal([4u, 9u, 4u], match.Frame.ResolveList<uint>(container.PlayersData[0].LootCollected).AsSpan().ToArray());
        Assert.Equal(1u, container.PlayersData[1].WasRevivedCount);
        Assert.Equal(0u, container.PlayersData[0].SpecialUsedCount);
    }

    // Two players present (slots 0 and 1) and an enemy; the step runs on tick 1.
    private static HeadlessMatch Match(Action<Frame> step) =>
        new MatchBuilder().Players(3)
            .OnStart(f =>
            {
                // The match has three slots, but slot 2 gets no character, which leaves it as the
                // absent player for the kill test.
                StandIns.Player(f, 0);
                StandIns.Player(f, 1);
                StandIns.Enemy(f, EnemyType.Melee);
            })
            .At(1, step)
            .Start()
            .Run(1);

    private static EntityRef Entity(Frame frame, string name)
    {
        if (name == "none")
        {
            return EntityRef.None;
        }

        if (name == "E")
        {
            // Expects exactly one enemy in the frame, so a step that creates a second one can't
            // use the name E afterwards.
            return StandIns.Single<Enemy>(frame);
        }

        // What remains is a P with a single digit: the digit is the slot, and the slot must have a
        // character.
        return frame.GetSingleton<GameContainer>().PlayersEntity[name[1] - '0'];
    }
}

/*
 * Plays one scripted match several times and compares checksums tick by tick, to show that the
 * simulation depends on nothing but its seed and its script. Scenario builds a fresh builder on
 * each call, with the start state, input, commands and forced events all fixed by tick number. The
 * facts run it twice, with another seed, and from a snapshot, while the Determinism property
 * offers the same match as a plain run and as a run with rollbacks.
 */
using Corvane.TestKit.Determinism;
using Platform.SimKit;
using Sim.Commands;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules;

public sealed class MatchDeterminismTests
{
    private const int Ticks = 240;

    /// <summary>The match for the determinism table, its sync test rolling back four ticks.</summary>
    internal static DeterminismScenario Determinism { get; } = new("match",
        () => DeterminismScenario.Lines(Scenario(77).Checksums(Ticks)),
        () => DeterminismScenario.Lines(Scenario(77).SyncTest(rollbackTicks: 4).Checksums(Ticks)));

    // Three players, a boss and a few enemies; characters falling off the map (random rescue points), emojis,
    // a cheat kill, a player quitting, the boss dying and the victory countdown.
    private static unsafe MatchBuilder Scenario(int seed)
    {
        // The move input is worked out from tick and slot alone, cycling through 0 to 6, so a tick
        // that is played again gets the same input.
        var builder = new MatchBuilder().Players(3).Seed(seed)
            .Content(c =>
            {
                c.AllowCheats = true;
                c.GameConfig.GameTimeLimitSeconds = 20;
                c.GameConfig.EndGameDelaySeconds = 2;
            })
            .Input((tick, player) => new Input { MoveDirectionEncoded = (byte)((tick + player.Slot) % 7) })
            .OnStart(f =>
            {
                for (var slot = 0; slot < 3; slot++)
                {
                    StandIns.Player(f, slot, new FPVector3(slot, 0, 0));
                }

                StandIns.Enemy(f, EnemyType.Boss, new FPVector3(0, 0, 10));
                StandIns.Enemy(f, EnemyType.Melee, new FPVector3(4, 0, 4));
                StandIns.Enemy(f, EnemyType.Range, new FPVector3(-4, 0, 4));
            })
            .Command(20, 1, new CheatKillEnemyCommand())
            .Command(30, 0, new PlayerEmojiCommand { Emoji = GameId.EmojiCool })
            .Command(90, 2, new PlayerQuitCommand())
            .At(120, f => StandIns.Kill(f, StandIns.Single<BossEnemy>(f)));
        // Drops fall on ticks 10, 27, 44 and so on up to 231. The step is odd, so even and odd
        // ticks alternate and with them slots 0 and 1.
        for (var tick = 10; tick < Ticks; tick += 17)
        {
            // Declared inside the loop so that each callback keeps its own slot; the loop variable
            // itself is shared and would have its last value by the time the callbacks run.
            var slot = tick % 2;
            builder.At(tick, f =>
            {
                var character = f.GetSingleton<GameContainer>().PlayersEntity[slot];
                f.GetPointer<Transform3D>(character)->Position = new FPVector3(1, -10, 1);
            });
        }

        return builder;
    }

    [Fact]
    public void Two_runs_of_one_match_give_the_same_checksum_on_every_tick()
    {
        using var first = Scenario(77).Start().Run(Ticks);
        using var second = Scenario(77).Start().Run(Ticks);

        // Equal checksums would prove little if the match had stalled, so the run must also have
        // reached victory.
        Assert.True(first.Container.IsGameVictory);
        Assert.Equal(first.Checksums, second.Checksums);
        Assert.Equal(first.Events.Select(e => (e.Id, e.Tick)), second.Events.Select(e => (e.Id, e.Tick)));
        Assert.Empty(first.Log);
    }

    [Fact]
    public void Another_seed_gives_other_checksums()
    {
        using var first = Scenario(77).Start().Run(20);
        using var second = Scenario(78).Start().Run(20);

        Assert.NotEqual(first.Checksums[20], second.Checksums[20]);
    }

    [Fact]
    public void A_match_restored_from_a_snapshot_goes_on_exactly_as_the_original()
    {
        using var original = Scenario(77).Start().Run(100);
        var snapshot = original.Snapshot();
        // The original plays on after the snapshot is taken, so a snapshot that still changed with
        // the live match would fail the comparison below.
        original.Run(Ticks - 100);

        using var restored = Scenario(77).Start().Restore(snapshot);
        Assert.Equal(100, restored.Tick);
        Assert.Equal(original.Checksums[100], restored.Checksums[100]);
        restored.Run(Ticks - 100);

        Assert.Equal(original.Checksums.Skip(100), restored.Checksums.Skip(100));
        Assert.Equal(original.Container.GetHashCode(), restored.Container.GetHashCode());
    }
}

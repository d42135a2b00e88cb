using System.Globalization;
using Corvane.TestKit.Determinism;
using Platform.SimKit;
using Sim.Systems;
using Sim.TestKit.Matches;
using Xunit.Abstractions;

namespace Sim.Tests.Content;

/// <summary>
/// Ten minutes of a five-bot match on the largest arena, with the match clock stretched and the boss toughened so
/// the fight goes on for all of it: the frame heap and the AI's query list stay bounded, every tick re-simulates
/// to the same checksum (a sync-test session rolls back and replays each one), a snapshot taken every two minutes
/// and restored elsewhere plays on to the same checksums; the determinism table plays the ten minutes again, here
/// and in another process.
/// </summary>
[Trait("Category", "Slow")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int TickRate = 30;
    private const int Ticks = 10 * 60 * TickRate;
    private const int SnapshotEvery = 2 * 60 * TickRate;
    private const int ReplayTicks = 150;

    private static readonly Lazy<Soak> Played = new(() => Soak.Play(syncTest: true));

    /// <summary>The ten minutes for the long determinism table; the sync test is the run the facts here share.</summary>
    internal static DeterminismScenario Determinism { get; } = new("soak",
        () => DeterminismScenario.Lines(Soak.Play(syncTest: false).Checksums),
        () => DeterminismScenario.Lines(Played.Value.Checksums));

    [Fact]
    public void Ten_minutes_keep_the_frame_heap_and_the_query_list_bounded()
    {
        var soak = Played.Value;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Heap by minute (bytes, live blocks, entities): {string.Join(", ", soak.HeapByMinute)}; most queries in a tick "
            + $"{soak.MostQueries}, list capacity {soak.QueryCapacity}; {soak.Kills} enemies fell."));

        Assert.Equal(Ticks, soak.Checksums.Count - 1);
        Assert.DoesNotContain(soak.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
        Assert.True(soak.Kills > 100, $"Only {soak.Kills} enemies fell.");

        // Waves come on a timer whatever the team does, so the crowd, and the heap with it, may grow over the ten
        // minutes; what must not grow is the heap beyond what the crowd holds: every entity owns at most four heap
        // collections (its modifiers, blackboard, aggro table and shot offsets), and the heap stays well inside
        // its frame.
        Assert.All(soak.HeapByMinute, minute => Assert.True(minute.Blocks <= (4 * minute.Entities) + 32,
            $"{minute.Blocks} live heap blocks for {minute.Entities} entities."));
        Assert.True(soak.HeapByMinute.Max(h => h.Used) < soak.HeapSize / 2);
        Assert.InRange(soak.MostQueries, 1, 128);
        Assert.InRange(soak.QueryCapacity, 64, 128);
    }

    [Fact]
    public void Snapshots_taken_along_the_way_restore_and_play_on_to_the_same_checksums()
    {
        var soak = Played.Value;

        foreach (var (tick, snapshot) in soak.Snapshots)
        {
            using var replay = new BotMatch(Soak.Plan(syncTest: false), driver: BotMatch.Replay(soak.Recording));
            replay.Restore(snapshot);
            Assert.Equal(soak.Checksums[tick], replay.Frame.CalculateChecksum());
            for (var k = 1; k <= ReplayTicks; k++)
            {
                replay.Run(1);
                Assert.True(soak.Checksums[tick + k] == replay.Frame.CalculateChecksum(),
                    $"The snapshot of tick {tick} plays on to another checksum on tick {tick + k}.");
            }
        }
    }

    /// <summary>What one soak run saw.</summary>
    private sealed unsafe class Soak : ISystemObserver
    {
        private readonly List<(int, byte[])> _snapshots = [];
        private readonly List<ulong> _checksums = [];
        private readonly List<(int Used, int Blocks, int Entities)> _heapByMinute = [];

        public List<string> Log { get; } = [];

        public IReadOnlyList<ulong> Checksums => _checksums;

        public IReadOnlyList<(int Tick, byte[] Snapshot)> Snapshots => _snapshots;

        public IReadOnlyList<(int Used, int Blocks, int Entities)> HeapByMinute => _heapByMinute;

        public IReadOnlyList<TestKit.Bots.BotTurn[]> Recording { get; private set; } = [];

        public int HeapSize { get; private set; }

        public int MostQueries { get; private set; }

        public int QueryCapacity { get; private set; }

        public int Kills { get; private set; }

        // The Stadium's first adventure for five bots; ten minutes on the clock and a boss twenty times as tough.
        public static MatchPlan Plan(bool syncTest) =>
            MatchPlan.Adventures().First(adventure => adventure.Map == GameId.Stadium) with
            {
                Weapons = [GameId.AssaultRifle, GameId.Laser, GameId.RPG, GameId.AK47, GameId.M60],
                Seed = 21,
                TimeLimitSeconds = 11 * 60,
                BossHealthFactor = 20,
                SyncTestRollback = syncTest ? 2 : 0,
            };

        public static Soak Play(bool syncTest)
        {
            var soak = new Soak();
            using var match = new BotMatch(Plan(syncTest), record: true);
            soak.HeapSize = match.Frame.Heap.Size;
            match.Context.SystemObserver = soak;
            soak._checksums.Add(match.Frame.CalculateChecksum());
            var minute = (Used: 0, Blocks: 0, Entities: 0);
            match.TickDone = frame =>
            {
                soak._checksums.Add(frame.CalculateChecksum());
                minute = (int.Max(minute.Used, frame.Heap.UsedBytes), int.Max(minute.Blocks, frame.Heap.LiveBlocks),
                    int.Max(minute.Entities, frame.EntityCount));
                if (frame.Number % (60 * TickRate) == 0)
                {
                    soak._heapByMinute.Add(minute);
                    minute = (0, 0, 0);
                }

                if (frame.Number % SnapshotEvery == 0 && frame.Number + ReplayTicks <= Ticks)
                {
                    soak._snapshots.Add((frame.Number, frame.SerializeState()));
                }
            };

            match.Run(Ticks);
            match.Context.SystemObserver = null;
            soak.Recording = match.Recording;
            soak.Log.AddRange(match.Log);
            soak.Kills = match.Count<EventOnEnemyDead>();
            return soak;
        }

        // Right before the game system clears it, the query list holds everything the AI asked this tick.
        public void Starting(FrameBase frame, SystemBase system)
        {
            var f = (Frame)frame;
            if (system is GameSystem && !f.Global->Queries.IsNone)
            {
                var queries = f.ResolveList<EntityPair>(f.Global->Queries);
                MostQueries = int.Max(MostQueries, queries.Count);
                QueryCapacity = int.Max(QueryCapacity, queries.Capacity);
            }
        }

        public void Finished(FrameBase frame, SystemBase system)
        {
        }
    }
}

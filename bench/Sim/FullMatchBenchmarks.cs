using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Platform.SimKit;

namespace Corvane.Bench.Sim;

/// <summary>
/// The whole game with a crowd: a Stadium match of one or five bots on the shipped content whose crowd has grown
/// to about 50, 110 or 220 enemies (<see cref="CrowdMatch"/>), specials and emojis in play. Each benchmark restores
/// the kept frame and re-simulates from the recording: one tick (the cost of every tick a peer simulates) and
/// eight ticks (a rollback's re-simulation); restoring alone is the baseline. A tick must allocate nothing, and so
/// must serialising the frame's snapshot into the reused buffer. After the one-tick runs the benchmark prints
/// what each system costs in that same tick, over the calmer half of its profiled ticks; with the work outside the
/// systems it sums to the tick it times.
/// </summary>
[MemoryDiagnoser]
public class FullMatchBenchmarks
{
    private const int RollbackTicks = 8;
    private const int ProfiledRuns = 2000;
    private CrowdMatch _crowd = null!;
    private byte[] _buffer = [];

    /// <summary>Players in the match, one bot each.</summary>
    [Params(1, 5)]
    public int Players { get; set; }

    /// <summary>The crowd the match is grown to.</summary>
    [Params(50, 110, 220)]
    public int Enemies { get; set; }

    /// <summary>Plays the match up to its crowd and keeps that frame.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _crowd = new CrowdMatch(Players, Enemies);
        _buffer = new byte[_crowd.Kept.SnapshotSize()];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// Kept frame: tick {_crowd.Tick}, {_crowd.Enemies} enemies, {_crowd.Entities} entities, "
            + $"heap {_crowd.Kept.Heap.UsedBytes} bytes"));
    }

    /// <summary>Prints the per-system costs of the tick just measured, then frees the match.</summary>
    [GlobalCleanup(Target = nameof(Tick))]
    public void ProfileAndCleanup()
    {
        foreach (var line in Profile())
        {
            Console.WriteLine(line);
        }

        _crowd.Dispose();
    }

    /// <summary>Frees the match.</summary>
    [GlobalCleanup(Targets = [nameof(Rewind), nameof(Rollback), nameof(Snapshot)])]
    public void Cleanup() => _crowd.Dispose();

    /// <summary>Only the kept frame put back.</summary>
    [Benchmark(Baseline = true)]
    public void Rewind() => _crowd.Match.Rewind(_crowd.Kept);

    /// <summary>The kept frame put back, then one tick.</summary>
    [Benchmark]
    public void Tick()
    {
        _crowd.Match.Rewind(_crowd.Kept);
        _crowd.Match.Run(1);
    }

    /// <summary>The kept frame put back, then eight ticks re-simulated, as a rollback does.</summary>
    [Benchmark]
    public void Rollback()
    {
        _crowd.Match.Rewind(_crowd.Kept);
        _crowd.Match.Run(RollbackTicks);
    }

    /// <summary>The kept frame's snapshot written into a buffer kept for it.</summary>
    [Benchmark]
    public int Snapshot() => _crowd.Kept.SerializeState(_buffer);

    // Runs after the measured one-tick runs, so the code it times is the code they ran. The observer's own cost
    // lands in the systems it watches; the rest of the tick (the session, inputs, commands, events) is its own row.
    // On a shared machine a run that another process interrupted shows that pause in whichever system it hit, so
    // the table sums the calmer half of the runs (those whose whole tick was quickest), every row over the same runs.
    private List<string> Profile()
    {
        var match = _crowd.Match;
        var observer = new SystemTimes(match.Context.Systems, ProfiledRuns);
        match.Context.SystemObserver = observer;
        for (var run = 0; run < ProfiledRuns; run++)
        {
            match.Rewind(_crowd.Kept);
            observer.Run = run;
            var started = Stopwatch.GetTimestamp();
            match.Run(1);
            observer.Ticks[run] = Stopwatch.GetTimestamp() - started;
        }

        match.Context.SystemObserver = null;
        return observer.Table(ProfiledRuns / 2);
    }

    /// <summary>Wall time spent and bytes allocated in each system, per profiled run.</summary>
    private sealed class SystemTimes : ISystemObserver
    {
        private readonly IReadOnlyList<SystemBase> _systems;
        private readonly long[,] _elapsed;
        private readonly long[,] _allocated;
        private long _started;
        private long _allocatedBefore;

        public SystemTimes(IReadOnlyList<SystemBase> systems, int runs)
        {
            _systems = systems;
            _elapsed = new long[runs, systems.Count];
            _allocated = new long[runs, systems.Count];
            Ticks = new long[runs];
        }

        /// <summary>The run being watched.</summary>
        public int Run { get; set; }

        /// <summary>The whole tick of each run, in stopwatch ticks.</summary>
        public long[] Ticks { get; }

        public void Starting(FrameBase frame, SystemBase system)
        {
            _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            _started = Stopwatch.GetTimestamp();
        }

        public void Finished(FrameBase frame, SystemBase system)
        {
            var elapsed = Stopwatch.GetTimestamp() - _started;
            _elapsed[Run, system.RuntimeIndex] += elapsed;
            _allocated[Run, system.RuntimeIndex] += GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        }

        // The rows over the `kept` runs whose whole tick was quickest; bytes are counted over every run.
        public List<string> Table(int kept)
        {
            var runs = Enumerable.Range(0, Ticks.Length).OrderBy(run => Ticks[run]).Take(kept).ToArray();
            var tick = runs.Sum(run => Ticks[run]);
            var rows = Enumerable.Range(0, _systems.Count)
                .Select(index => (Name: _systems[index].GetType().Name, Elapsed: runs.Sum(run => _elapsed[run, index]),
                    Allocated: Enumerable.Range(0, Ticks.Length).Sum(run => _allocated[run, index])))
                .Where(row => row.Elapsed > 0)
                .OrderByDescending(row => row.Elapsed)
                .ToList();
            var lines = new List<string>
            {
                string.Create(CultureInfo.InvariantCulture,
                    $"// The calmer {kept} of {Ticks.Length} profiled ticks (median whole tick {Median(Ticks)} µs)"),
                "| System | µs per tick | Share | Bytes per tick |",
                "|---|---:|---:|---:|",
            };
            foreach (var row in rows)
            {
                lines.Add(Row(row.Name, row.Elapsed, tick, kept, row.Allocated / Ticks.Length));
            }

            lines.Add(Row("outside the systems", tick - rows.Sum(row => row.Elapsed), tick, kept, null));
            lines.Add(Row("the whole tick", tick, tick, kept, rows.Sum(row => row.Allocated) / Ticks.Length));
            return lines;
        }

        private static string Median(long[] ticks) =>
            (ticks.Order().ElementAt(ticks.Length / 2) * 1_000_000.0 / Stopwatch.Frequency)
            .ToString("F1", CultureInfo.InvariantCulture);

        private static string Row(string name, long elapsed, long tickElapsed, int ticks, long? bytes) =>
            string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {elapsed * 1_000_000.0 / Stopwatch.Frequency / ticks:F1} | "
                + $"{100.0 * elapsed / tickElapsed:F1} % | {(bytes.HasValue ? bytes.Value.ToString(CultureInfo.InvariantCulture) : "")} |");
    }
}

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
/// what each system costs in that same tick; with the work outside the systems it sums to the tick it times.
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
    private List<string> Profile()
    {
        var observer = new SystemTimes();
        var match = _crowd.Match;
        match.Context.SystemObserver = observer;
        var ticks = 0L;
        for (var i = 0; i < ProfiledRuns; i++)
        {
            match.Rewind(_crowd.Kept);
            var started = Stopwatch.GetTimestamp();
            match.Run(1);
            ticks += Stopwatch.GetTimestamp() - started;
        }

        match.Context.SystemObserver = null;
        return observer.Table(ticks, ProfiledRuns);
    }

    /// <summary>Wall time spent and bytes allocated in each system, summed over the ticks it watched.</summary>
    private sealed class SystemTimes : ISystemObserver
    {
        private readonly Dictionary<SystemBase, (long Elapsed, long Allocated)> _spent = [];
        private long _started;
        private long _allocated;

        public void Starting(FrameBase frame, SystemBase system)
        {
            _allocated = GC.GetAllocatedBytesForCurrentThread();
            _started = Stopwatch.GetTimestamp();
        }

        public void Finished(FrameBase frame, SystemBase system)
        {
            var elapsed = Stopwatch.GetTimestamp() - _started;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocated;
            var (sumElapsed, sumAllocated) = _spent.GetValueOrDefault(system);
            _spent[system] = (sumElapsed + elapsed, sumAllocated + allocated);
        }

        public List<string> Table(long tickElapsed, int ticks)
        {
            var systems = _spent.Values.Sum(spent => spent.Elapsed);
            var lines = new List<string> { "| System | µs per tick | Share | Bytes per tick |", "|---|---:|---:|---:|" };
            foreach (var (system, (elapsed, allocated)) in _spent.OrderByDescending(pair => pair.Value.Elapsed))
            {
                lines.Add(Row(system.GetType().Name, elapsed, tickElapsed, ticks, allocated / ticks));
            }

            lines.Add(Row("outside the systems", tickElapsed - systems, tickElapsed, ticks, null));
            lines.Add(Row("the whole tick", tickElapsed, tickElapsed, ticks,
                _spent.Values.Sum(spent => spent.Allocated) / ticks));
            return lines;
        }

        private static string Row(string name, long elapsed, long tickElapsed, int ticks, long? bytes) =>
            string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {elapsed * 1_000_000.0 / Stopwatch.Frequency / ticks:F1} | "
                + $"{100.0 * elapsed / tickElapsed:F1} % | {(bytes.HasValue ? bytes.Value.ToString(CultureInfo.InvariantCulture) : "")} |");
    }
}

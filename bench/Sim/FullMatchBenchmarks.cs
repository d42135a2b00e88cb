using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Platform.SimKit;
using Sim;
using Sim.TestKit.Bots;
using Sim.TestKit.Matches;

namespace Corvane.Bench.Sim;

/// <summary>
/// The whole game at its busiest: a five-player match on the largest arena (the Stadium adventure) played by bots
/// on the shipped content, measured at the tick with the most entities alive. The match is played once in the
/// set-up, recording every tick's inputs; each benchmark then restores the busiest frame and re-simulates from the
/// recording: one tick (the cost of every tick a peer simulates) and eight ticks (a rollback's re-simulation).
/// Restoring alone is the baseline. A tick must allocate nothing. The set-up also prints what each system costs
/// at that point, measured over many re-simulated ticks.
/// </summary>
[MemoryDiagnoser]
public class FullMatchBenchmarks
{
    private const int RollbackTicks = 8;
    private const int ProfiledRuns = 400;
    private BotMatch _match = null!;
    private byte[] _snapshot = [];
    private FrameBase _busiest = null!;

    /// <summary>Plays the match, keeps its busiest frame and prints the per-system costs there.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var plan = MatchPlan.Adventures().First(a => a.Map == GameId.Stadium) with
        {
            Weapons = [GameId.AssaultRifle, GameId.Shotgun, GameId.SniperRifle, GameId.Hammer, GameId.M60],
            Seed = 5,
        };
        var busiestTick = 0;
        var most = 0;
        using (var played = new BotMatch(plan, record: true))
        {
            played.TickDone = frame =>
            {
                // Only a frame with ticks recorded after it can be re-simulated.
                if (frame.EntityCount > most)
                {
                    most = frame.EntityCount;
                    busiestTick = frame.Number;
                    _snapshot = frame.SerializeState();
                }
            };
            played.RunToEnd(310 * 30);
            played.Run(RollbackTicks + 1);
            _match = new BotMatch(plan, driver: BotMatch.Replay(WithoutSpecials(played.Recording)));
        }

        _match.Restore(_snapshot);
        _busiest = _match.Keep();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// Busiest frame: tick {busiestTick}, {most} entities, heap {_busiest.Heap.UsedBytes} bytes"));
        PrintSystemCosts();
    }

    /// <summary>Frees the match.</summary>
    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();

    /// <summary>Only the busiest frame put back.</summary>
    [Benchmark(Baseline = true)]
    public void Rewind() => _match.Rewind(_busiest);

    /// <summary>The busiest frame put back, then one tick.</summary>
    [Benchmark]
    public void Tick()
    {
        _match.Rewind(_busiest);
        _match.Run(1);
    }

    /// <summary>The busiest frame put back, then eight ticks re-simulated, as a rollback does.</summary>
    [Benchmark]
    public void Rollback()
    {
        _match.Rewind(_busiest);
        _match.Run(RollbackTicks);
    }

    // Specials travel as commands, which are objects the session is handed; the benchmark feeds inputs only, so
    // that what it counts as allocated is the simulation's own.
    private static BotTurn[][] WithoutSpecials(IReadOnlyList<BotTurn[]> turns) =>
        [.. turns.Select(tick => tick.Select(turn => new BotTurn(turn.Input)).ToArray())];

    // Printed into the benchmark's log. The ticks are run once unwatched first, so that what is counted is the
    // steady cost, not the first run's compilation.
    private void PrintSystemCosts()
    {
        for (var i = 0; i < ProfiledRuns; i++)
        {
            _match.Rewind(_busiest);
            _match.Run(1);
        }

        var observer = new SystemTimes();
        _match.Context.SystemObserver = observer;
        for (var i = 0; i < ProfiledRuns; i++)
        {
            _match.Rewind(_busiest);
            _match.Run(1);
        }

        _match.Context.SystemObserver = null;
        foreach (var line in observer.Table(ProfiledRuns))
        {
            Console.WriteLine(line);
        }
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

        public List<string> Table(int ticks)
        {
            var total = _spent.Values.Sum(spent => spent.Elapsed);
            var lines = new List<string> { "| System | µs per tick | Share | Bytes per tick |", "|---|---:|---:|---:|" };
            foreach (var (system, (elapsed, allocated)) in _spent.OrderByDescending(pair => pair.Value.Elapsed))
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"| {system.GetType().Name} | {Micros(elapsed, ticks):F1} | {100.0 * elapsed / total:F1} % | {allocated / ticks} |"));
            }

            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"| all systems | {Micros(total, ticks):F1} | 100 % | {_spent.Values.Sum(spent => spent.Allocated) / ticks} |"));
            return lines;
        }

        private static double Micros(long elapsed, int ticks) => elapsed * 1_000_000.0 / Stopwatch.Frequency / ticks;
    }
}

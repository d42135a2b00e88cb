using System.Globalization;
using BenchmarkDotNet.Attributes;
using Platform.SimKit;
using Sim;
using Sim.TestKit.Matches;

namespace Corvane.Bench.Sim;

/// <summary>
/// Five minutes of a Stadium match of one or five bots re-simulated from its first tick, waves, specials and
/// emojis included: what the memory diagnoser counts here is what the simulation allocates over a whole match,
/// which must be nothing. The commands are made up front, so the count is the simulation's own. The diagnoser
/// counts every thread of the process (the runtime's own included); after the measured runs the benchmark also
/// prints what the simulating thread alone allocated over one more five minutes.
/// </summary>
[MemoryDiagnoser]
public class WholeMatchBenchmarks
{
    private const int Ticks = 5 * 60 * 30;
    private BotMatch _match = null!;
    private FrameBase _first = null!;

    /// <summary>Players in the match, one bot each.</summary>
    [Params(1, 5)]
    public int Players { get; set; }

    /// <summary>Plays the five minutes once with the bots, recording them, and keeps the first tick's frame.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var plan = CrowdMatch.Plan(Players);
        using var played = new BotMatch(plan, record: true);
        played.CommandOf = static (frame, player, turn) =>
            CrowdMatch.Scheduled(frame.Number + 1, player, turn, int.MaxValue);
        played.Run(Ticks + 1);
        var commands = CrowdMatch.Prebuilt(played.Recording, int.MaxValue);
        _match = new BotMatch(plan, driver: BotMatch.Replay(played.Recording))
        {
            CommandOf = (frame, player, _) => commands[frame.Number + 1][player.Slot],
        };
        _match.Run(1);
        _first = _match.Keep();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// After five minutes: {played.Frame.ComponentCount<Enemy>()} enemies alive"));
    }

    /// <summary>Prints what one more run allocates on this thread, then frees the match.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        FiveMinutes();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// Allocated by the simulating thread over five minutes: {allocated} B"));
        _match.Dispose();
    }

    /// <summary>The first tick's frame put back, then the rest of the five minutes re-simulated.</summary>
    [Benchmark]
    public void FiveMinutes()
    {
        _match.Rewind(_first);
        _match.Run(Ticks - 1);
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Runtime;

namespace Corvane.Game.Utils;

/// <summary>
/// The runtime's records of the methods a run compiles (<see cref="ProfileOptimization"/>), kept in the data folder,
/// one for each part of a run. A start reads a part's record as the part begins and compiles what it names on other
/// cores, ahead of the main thread. The boot's record (<see cref="Boot"/>, begun by the app) ends when the run's
/// first match loads; the match's (<see cref="Match"/>) holds what the match compiled the first time it was needed:
/// the first death, pick-up or special, code shared between assemblies that the compiled-ahead build cannot hold,
/// which would otherwise be compiled on the main thread inside a tick or an event's handling. A later match of the
/// same run keeps the record going, since starting it again would write over it with what that match alone
/// compiled, which is next to nothing. A process that set no root (tests, tools) records and reads nothing. The
/// first match of a run, which no record may name yet (the first run, or the first since an update), also has the
/// generic code the match's model and front end run made for each other's types compiled on a worker as it loads
/// (<see cref="MatchKitCode"/>).
/// </summary>
public sealed class JitRecords(Action<string> start, Action compileMatchCode)
{
    /// <summary>The boot's record, from the process's start to its first match.</summary>
    public const string Boot = "startup.jitprofile";

    /// <summary>The match's record, from the first match's load to the run's end.</summary>
    public const string Match = "match.jitprofile";

    private bool _matchBegun;

    /// <summary>The runtime's records. A switch writes out the boot's record and reads in the match's, 110-170 ms
    /// measured under load: a worker makes it while the match loads, and the loading frames go on.</summary>
    public static JitRecords Runtime { get; } = new(
        static name => ThreadPool.UnsafeQueueUserWorkItem(
            static record => ProfileOptimization.StartProfile(record), name, preferLocal: false),
        static () => ThreadPool.UnsafeQueueUserWorkItem(
            static model => CompileMatchCode(model), typeof(Sim.Frame).Assembly, preferLocal: false));

    // Only a head start: whatever it cannot compile, for whatever reason, is compiled where it runs, as without it,
    // and a worker's failure must not end the game. The model's code first, since the match's first ticks run it
    // before the front end has heard of much.
    [SuppressMessage("Design", "CA1031", Justification = "A head start only; its failure changes nothing else.")]
    private static void CompileMatchCode(System.Reflection.Assembly model)
    {
        try
        {
            MatchKitCode.Compile(model);
            MatchKitCode.Compile(MatchKitCode.FrontEnd);
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Switches to the match's record and has the match's kit code compiled, at the first match of the run
    /// only. Main thread.</summary>
    public void BeginMatch()
    {
        if (!_matchBegun)
        {
            _matchBegun = true;
            start(Match);
            compileMatchCode();
        }
    }
}

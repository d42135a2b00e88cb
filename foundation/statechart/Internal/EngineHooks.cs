using System.Runtime.ExceptionServices;
using Platform.Engine;
using Platform.Engine.Tasks;

namespace Corvane.Statechart.Internal;

/// <summary>Where the statechart meets the engine: its log, and the main thread's handling of unhandled
/// errors.</summary>
internal static class EngineHooks
{
    /// <summary>The log of the engine running on this thread, where a chart writes its trace lines unless it was
    /// given a log of its own. Fails when no engine runs here.</summary>
    public static Action<string> EngineLog() => Engine.Current.Log.Info;

    /// <summary>
    /// Hands an error that no caller can receive to the main thread's unhandled-error hook, which logs it as a
    /// crash record. Called on the main thread, from <paramref name="context"/>'s own pump or a step.
    /// </summary>
    public static void ReportUnhandled(SynchronizationContext context, Exception error)
    {
        if (context is MainThreadContext)
        {
            Engine.Current.Tasks.ReportUnhandled(error);
            return;
        }

        // Any other main-thread context gets it the way a failing fire-and-forget continuation would arrive: as
        // a posted callback that throws.
        var captured = ExceptionDispatchInfo.Capture(error);
        context.Post(static state => ((ExceptionDispatchInfo)state!).Throw(), captured);
    }
}

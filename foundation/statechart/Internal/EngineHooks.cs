using System.Runtime.ExceptionServices;

namespace Corvane.Statechart.Internal;

/// <summary>Where the statechart meets the engine: its log, and the main thread's handling of unhandled
/// errors.</summary>
internal static class EngineHooks
{
    /// <summary>Writes one plain line to the log; the default destination of a chart's trace lines.</summary>
    public static void WriteLine(string line) => Console.WriteLine(line);

    /// <summary>
    /// Hands an error that no caller can receive to the main thread's context, rethrown there as an unhandled
    /// error of the routine, exactly as a failing fire-and-forget continuation would be.
    /// </summary>
    public static void ReportUnhandled(SynchronizationContext context, Exception error)
    {
        var captured = ExceptionDispatchInfo.Capture(error);
        context.Post(static state => ((ExceptionDispatchInfo)state!).Throw(), captured);
    }
}

namespace Corvane.Statechart.Internal;

/// <summary>Helpers for the creation traces that wrapped errors append.</summary>
public static class StatechartUtils
{
    /// <summary>
    /// Drops the trace's first line (the frame that captured it), then every following line from the engine's own
    /// internals, and ends the rest with a line break. A last line without a break counts as a whole line.
    /// </summary>
    public static string RemoveGarbageFromStackTrace(string stackTrace)
    {
        var rest = DropFirstLine(stackTrace);
        while (rest.Length > 0 && FirstLine(rest).Contains("StateMachine.Internal", StringComparison.Ordinal))
        {
            rest = DropFirstLine(rest);
        }

        return rest + "\n";
    }

    private static string FirstLine(string text)
    {
        var lineBreak = text.IndexOf('\n', StringComparison.Ordinal);
        return lineBreak < 0 ? text : text[..lineBreak];
    }

    private static string DropFirstLine(string text)
    {
        var lineBreak = text.IndexOf('\n', StringComparison.Ordinal);
        return lineBreak < 0 ? string.Empty : text[(lineBreak + 1)..];
    }
}

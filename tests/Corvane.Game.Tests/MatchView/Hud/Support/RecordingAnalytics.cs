/*
 * Keeps what is sent to analytics in two in-memory lists, in call order, so that a test can read
 * it back; log-in and session-end calls leave no trace.
 */
using Corvane.Game.Services;

namespace Corvane.Game.Tests.MatchView.Hud.Support;

/// <summary>An analytics service that records the events and crash-log lines it is given.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Name, Dictionary<string, object?>? Parameters)> Events { get; } = [];

    public List<string> CrashLines { get; } = [];

    public void LoginEvent(string id)
    {
    }

    public void LogEvent(string eventName, Dictionary<string, object?>? parameters) => Events.Add((eventName, parameters));

    public void CrashLog(string message) => CrashLines.Add(message);

    /// <summary>
    /// Only the message survives, so an exception and a plain line with the same text look alike in
    /// the list.
    /// </summary>
    public void CrashLog(Exception exception) => CrashLines.Add(exception.Message);

    public void SessionEnd()
    {
    }
}

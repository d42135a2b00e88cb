using Corvane.Game.Services;

namespace ProgressionSim;

/// <summary>Analytics that go nowhere: a simulated player's events are not anyone's telemetry.</summary>
public sealed class QuietAnalytics : IAnalyticsService
{
    public void LoginEvent(string id)
    {
    }

    public void LogEvent(string eventName, Dictionary<string, object?>? parameters)
    {
    }

    public void CrashLog(string message)
    {
    }

    public void CrashLog(Exception exception)
    {
    }

    public void SessionEnd()
    {
    }
}

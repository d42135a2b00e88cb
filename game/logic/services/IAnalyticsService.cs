namespace Corvane.Game.Services;

/// <summary>
/// The one entry through which the game reports analytics: each event goes to every analytics platform and, while
/// the backend client is logged in, to the player's backend event stream. Main thread only.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Reports the login of the backend player <paramref name="id"/> with the device's facts.</summary>
    void LoginEvent(string id);

    /// <summary>One named event; <paramref name="parameters"/> may be null.</summary>
    void LogEvent(string eventName, Dictionary<string, object?>? parameters);

    /// <summary>Reports <paramref name="message"/> as a crash record.</summary>
    void CrashLog(string message);

    /// <summary>Writes the exception to the engine log as an exception entry.</summary>
    void CrashLog(Exception exception);

    /// <summary>The end-of-run report: "first_session_end" once per installation, then "session_end".</summary>
    void SessionEnd();
}

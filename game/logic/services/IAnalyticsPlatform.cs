namespace Corvane.Game.Services;

/// <summary>
/// One outside analytics target (the engine's analytics service, a mobile analytics platform, a social-platform or an
/// install-attribution SDK): the seam where the game meets it. What each receives is the analytics service's choice.
/// </summary>
public interface IAnalyticsPlatform
{
    void SetUserId(string userId);

    void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters);
}

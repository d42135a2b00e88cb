namespace Corvane.Game.Services;

/// <summary>
/// The one entry through which the game reports analytics. The game logic only holds it for the commands; the
/// reporting members come with the analytics service itself.
/// </summary>
public interface IAnalyticsService
{
}

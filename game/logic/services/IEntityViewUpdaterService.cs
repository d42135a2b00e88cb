namespace Corvane.Game.Services;

/// <summary>
/// The match presentation's updater of the simulation's entity views, through which the game finds the view of an
/// entity. The services hub carries it; its members come with the match presentation.
/// </summary>
public interface IEntityViewUpdaterService
{
}

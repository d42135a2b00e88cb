using Corvane.Game.Ids;
using Corvane.UiService;

namespace Corvane.Game.Services;

/// <summary>The game's UI service: the screen manager with the game's layers and loading a set under the loading
/// screen's bar.</summary>
public interface IGameUiService : IUiService
{
    /// <summary>
    /// Loads the set's missing screens and moves the loading screen's bar from where it stands to
    /// <paramref name="loadingCap"/> in equal steps as each one finishes. The loading screen must be loaded; a failed
    /// load fails the call where it is reached, leaving the bar where it was.
    /// </summary>
    Task LoadGameUiSet(UiSetId uiSetId, float loadingCap);
}

/*
 * Moves the loading screen's bar while a set of screens loads, over a base UI service whose layers
 * the constructor creates.
 */
using Corvane.Game.Ids;
using Corvane.Game.Presenters;
using Corvane.UiService;

namespace Corvane.Game.Services;

/// <inheritdoc cref="IGameUiService"/>
/// <remarks>The eleven layers 0 to <see cref="LayerCount"/> exist from construction.</remarks>
public sealed class GameUiService : Corvane.UiService.UiService, IGameUiServiceInit
{
    /// <summary>The highest layer number, created with the service.</summary>
    public const int LayerCount = 10;

    public GameUiService(IUiAssetLoader assetLoader)
        : base(assetLoader)
    {
        AddLayer(LayerCount);
    }

    public async Task LoadGameUiSet(UiSetId uiSetId, float loadingCap)
    {
        var loadingScreen = GetUi<LoadingScreenPresenter>();
        var loads = LoadUiSetAsync((int)uiSetId);
        var start = loadingScreen.LoadingPercentage;
        for (var loaded = 0; loaded < loads.Length; loaded++)
        {
            // The outer await gets a finished load, the inner one rethrows its failure.
            await await loads[loaded];
            // Measured from the fixed start: 0.2 to 0.8 over three loads gives 0.4, 0.6, 0.8.
            loadingScreen.SetLoadingPercentage(start + ((loaded + 1) * (loadingCap - start) / loads.Length));
        }

        // An empty set skips the loop, so the cap is set here.
        loadingScreen.SetLoadingPercentage(loadingCap);
    }
}

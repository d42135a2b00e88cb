/*
 * Checks the templates of the match screens against the UI configuration from two sides. One test
 * loads set 2 through the game's UI service and expects no logged error. The other builds each
 * listed template by its address and compares its canvas and presenter with the configuration row.
 * Templates must be registered with the engine first, since they are fetched by address.
 */
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Tests.Presenters;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.MatchView.Hud.Templates;

/// <summary>Every match screen of the UI configuration is built under its address, on its layer, with its presenter.</summary>
public sealed class AdventureHudTemplatesTests
{
    [Fact]
    public void The_match_ui_set_loads_every_screen_through_the_game_ui_service_without_an_error()
    {
        using var hud = new HudHost();
        AdventureHudTemplates.Register(hud.Engine.Templates);
        // The controls HUD has a registration call of its own. The other test does without it, as
        // its address list does not name that screen.
        hud.Engine.Templates.Register(AdventureControlsHudTemplate.Address, AdventureControlsHudTemplate.Build);
        var ui = new Corvane.Game.Services.GameUiService(new UiAssetLoader());
        ui.Init(UiRig.ShippedConfigs());
        hud.Start();

        foreach (var load in ui.LoadUiSetAsync(2))
        {
            // Loads are run one after another, each with a limit of 30 frames.
            hud.Match.Headless.Run(load, maxFrames: 30);
        }

        Assert.True(ui.HasAllUiPresentersInSet(2));
        // Comparing the messages instead of a count makes a failure print what was logged.
        Assert.Empty(hud.Match.Headless.Errors.Select(e => e.Message));
    }

    [Fact]
    public void Each_adventure_row_of_the_ui_configuration_has_a_template_drawn_on_its_layer_with_its_presenter()
    {
        using var host = new HeadlessEngine();
        AdventureHudTemplates.Register(host.Engine.Templates);
        var configs = UiRig.ShippedConfigs();
        string[] addresses =
        [
            AdventureHudTemplate.Address, AdventureWorldHudTemplate.Address, MatchScreensTemplates.SpectatorHud,
            MatchScreensTemplates.Countdown, MatchScreensTemplates.TimeOver, MatchScreensTemplates.QuitOver,
            MatchScreensTemplates.Complete, MatchScreensTemplates.QuitGame, MatchScreensTemplates.Disconnected,
            MatchScreensTemplates.NoConnection, ResultsScreenTemplate.Address, RewardsScreenTemplate.Address,
        ];
        var rows = configs.Configs.Where(c => addresses.Contains(c.AddressableAddress)).ToArray();
        var adventureSet = configs.Sets.Single(s => s.SetId == 2);

        // Sorting both sides makes the row order irrelevant, while a missing row, or a second row
        // for one address, still fails the comparison.
        Assert.Equal(addresses.Order(), rows.Select(r => r.AddressableAddress).Order());
        foreach (var row in rows)
        {
            var root = host.Engine.Templates.Get(row.AddressableAddress);
            var canvas = root.GetComponent<Canvas>();
            Assert.True(canvas is not null, $"{row.AddressableAddress} has a canvas");
            Assert.Equal(GameUiLayers.SortingOrder(row.Layer), canvas!.SortingOrder);
            Assert.NotNull(row.UiType);
            // A presenter derived from the configured type passes too; a template without a
            // presenter fails here.
            Assert.IsAssignableFrom(row.UiType!, root.GetComponent<UiPresenter>());
            Assert.Contains(row.UiType!, adventureSet.UiConfigsType);
        }
    }
}

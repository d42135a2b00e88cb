/*
 * Checks the shipped UiConfigs against the screen classes, the registered templates and the
 * UiSetId values. Each test makes its own headless engine and passes it to Load, which registers
 * the game's assets, reads the catalogue and returns the configuration. The first test goes on to
 * use that host's Templates, so it has to stay alive until the checks are done.
 */
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Services;
using Corvane.TestKit;
using Corvane.UiService;
using Sim;

namespace Corvane.Game.Tests.Content;

/// <summary>
/// The shipped UI configuration names screens the game can load: each class exists, each address has a template
/// whose root carries that class, each layer is one the game UI service makes, and each set holds configured
/// screens, one set per UI set id.
/// </summary>
public sealed class ShippedUiConfigsTests
{
    [Fact]
    public void Every_configured_screen_resolves_to_its_class_on_a_template_in_a_layer_of_the_game()
    {
        using var host = new HeadlessEngine();
        var configs = Load(host);

        // Faults are gathered so that one run names every bad screen. A missing class or template
        // ends the checks for its screen, but a layer fault does not, so one screen can add two
        // lines.
        var faults = new List<string>();
        foreach (var config in configs.Configs)
        {
            if (config.UiType is null)
            {
                faults.Add($"{config.AddressableAddress}: its class does not exist");
                continue;
            }

            if (config.Layer is < 0 or > GameUiService.LayerCount)
            {
                faults.Add($"{config.AddressableAddress}: layer {config.Layer} is not one of the game's");
            }

            // Tested before Get, so an unregistered address becomes a fault in the list and the
            // loop can go on.
            if (!host.Engine.Templates.IsRegistered(config.AddressableAddress))
            {
                faults.Add($"{config.AddressableAddress}: no template is registered there");
                continue;
            }

            var root = host.Engine.Templates.Get(config.AddressableAddress).GetComponent<UiPresenter>();
            // The types must be identical, so a subclass of the configured class is a fault. A
            // root without a presenter gives null here, which differs from the configured type as
            // well.
            if (root?.GetType() != config.UiType)
            {
                faults.Add($"{config.AddressableAddress}: its root carries {root?.GetType().Name ?? "no presenter"}");
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Each_ui_set_id_has_a_set_of_configured_screens_each_screen_in_one_set()
    {
        using var host = new HeadlessEngine();
        var configs = Load(host);
        var configured = configs.Configs.Select(c => c.UiType).ToHashSet();

        // Both sides are in ascending order, so a missing, unknown or repeated set id makes the
        // sequences differ.
        Assert.Equal(Enum.GetValues<UiSetId>().Select(id => (int)id), configs.Sets.Select(s => s.SetId).Order());
        Assert.All(configs.Sets.SelectMany(s => s.UiConfigsType), t => Assert.Contains(t, configured));
        var members = configs.Sets.SelectMany(s => s.UiConfigsType).ToList();
        // Five members with four distinct types mean that a screen is listed twice, in one set or
        // across two.
        Assert.Equal(members.Distinct().Count(), members.Count);
    }

    private static UiConfigs Load(HeadlessEngine host)
    {
        host.Engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        host.Engine.Assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(host.Engine, SimulationContent.Loader(ShippedTables.ContentRoot));
        host.Engine.Assets.LoadCatalog();
        return host.Run(host.Engine.Assets.LoadAssetAsync<UiConfigs>("Configs/Settings/UiConfigs.asset").Task);
    }
}

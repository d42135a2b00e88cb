/*
 * Checks how the config tables wrap the simulation's settings assets: a list table exposes the
 * asset's own list, while the single game config is handed out as a copy.
 */
using Corvane.Game.Configs;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.Configs;

public sealed class SimConfigContainerTests
{
    [Fact]
    public void A_table_s_configs_are_the_simulation_asset_s_own_list()
    {
        var weapons = new WeaponConfigs { Settings = new SimWeaponConfigs() };

        weapons.Configs.Add(new SimWeaponConfig { Id = GameId.AK47 });

        // Adding through the table or replacing its list must reach the asset, as both sides hold
        // one list object.
        Assert.Same(weapons.Settings.SimConfigs, weapons.Configs);
        Assert.Equal(GameId.AK47, Assert.Single(weapons.Settings.SimConfigs).Id);
        var replaced = new List<SimWeaponConfig>();
        weapons.Configs = replaced;
        Assert.Same(replaced, weapons.Settings.SimConfigs);
    }

    [Fact]
    public void The_game_config_is_a_copy_until_written_back()
    {
        var game = new GameConfigs { Settings = new SimGameConfigs() };

        var config = game.Config;
        config.LootboxSlotsMaxNumber = 4;

        // Setting 4 on the copy leaves the asset at 0 until the copy is assigned back.
        Assert.Equal(0u, game.Settings.SimConfig.LootboxSlotsMaxNumber);
        game.Config = config;
        Assert.Equal(4u, game.Settings.SimConfig.LootboxSlotsMaxNumber);
        Assert.Equal(FP.Zero, game.Config.MinuteCostInHardCurrency);
    }
}

/*
 * Pins the addressable table that turns an id into an asset's address, path, file type, asset type
 * and labels. Two lists are covered, each with its own numbering: Configs, where an
 * AddressableId's integer value is the Id of its row, and the longer list kept under the Sim
 * label, whose rows are numbered again from zero. The expected counts and positions are literals,
 * so adding, removing or moving an asset means changing them along with the table.
 */
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Platform.Engine.Objects;
using Platform.Engine.Video;

namespace Corvane.Game.Tests.Ids;

public sealed class AddressableConfigLookupTests
{
    [Fact]
    public void Every_id_has_its_row_at_its_own_index()
    {
        var ids = Enum.GetValues<AddressableId>();

        Assert.Equal(61, AddressableConfigLookup.Configs.Count);
        Assert.All(ids, id => Assert.Equal((int)id, AddressableConfigLookup.GetConfig(id).Id));
        // Counts distinct addresses against the ids: two ids pointing at one asset would leave
        // fewer addresses than ids, which the check on Id above would not notice.
        Assert.Equal(ids.Length, AddressableConfigLookup.Configs.Select(c => c.Address).Distinct().Count());
    }

    [Theory]
    [InlineData(AddressableId.Video_Intro, "Video/Intro.mp4", "mp4", "")]
    [InlineData(AddressableId.Configs_GameConfigs, "Configs/GameConfigs.asset", "asset", "Sim")]
    [InlineData(AddressableId.Configs_VfxConfigs, "Configs/VfxConfigs.asset", "asset", "Sim")]
    [InlineData(AddressableId.Configs_Settings_Deterministic_Config, "Configs/Settings/Deterministic Config.asset",
        "asset", "Sim")]
    [InlineData(AddressableId.Configs_Settings_SimRunnerConfigs, "Configs/Settings/SimRunnerConfigs.asset", "asset",
        "Sim")]
    [InlineData(AddressableId.Video_SpecialSkyLaserBeam, "Video/SpecialSkyLaserBeam.mp4", "mp4", "")]
    public void A_row_s_address_path_file_type_and_label_follow_its_name(AddressableId id, string address,
        string fileType, string label)
    {
        var config = AddressableConfigLookup.GetConfig(id);

        // Path is the address behind a fixed folder prefix, so Video/Intro.mp4 must give
        // Assets/AddressableResources/Video/Intro.mp4, and the file type is the extension without
        // its dot.
        Assert.Equal((address, "Assets/AddressableResources/" + address, fileType),
            (config.Address, config.Path, config.AssetFileType));
        Assert.Equal([label], config.Labels);
    }

    [Theory]
    [InlineData(AddressableId.Configs_VfxConfigs, typeof(VfxAssetConfigs))]
    [InlineData(AddressableId.Configs_WeaponConfigs, typeof(WeaponConfigs))]
    [InlineData(AddressableId.Configs_AdventureConfigs, typeof(AdventureConfigs))]
    [InlineData(AddressableId.Configs_CustomAssetConfigs, typeof(CustomAssetConfigs))]
    [InlineData(AddressableId.Video_AssaultRifle, typeof(VideoClip))]
    public void A_row_names_the_kind_of_its_asset(AddressableId id, Type assetType)
    {
        Assert.Equal(assetType, AddressableConfigLookup.GetConfig(id).AssetType);
    }

    [Fact]
    public void The_one_label_is_sim()
    {
        Assert.Equal(["Sim"], AddressableConfigLookup.Labels);
        Assert.Equal("Sim", AddressableConfigLookup.ToLabelString(AddressableLabel.Label_Sim));
    }

    [Fact]
    public void The_sim_label_lists_the_simulation_s_assets_then_settings_and_tables_from_last_to_first()
    {
        var list = AddressableConfigLookup.GetConfigs(AddressableLabel.Label_Sim);

        // Looking up by enum value and by label text must hand back the same list object, not two
        // equal copies.
        Assert.Same(list, AddressableConfigLookup.GetConfigs("Sim"));
        Assert.Equal(74, list.Count);
        // Ids here are positions in this list, not AddressableId values: 27 simulation assets at 0
        // to 26, 6 settings at 27 to 32 and 41 tables at 33 to 73.
        Assert.Equal(Enumerable.Range(0, 74), list.Select(c => c.Id));
        Assert.Equal(("SimAssets/Projectiles/PointProjectile.prefab", typeof(EngineObject)),
            (list[0].Address, list[0].AssetType));
        Assert.Equal("Assets/AddressableResources/SimAssets/Characters/PlayerCharacter.prefab", list[26].Path);
        Assert.All(list.Take(27), c => Assert.Equal(["Sim", "Ignore"], c.Labels));
        Assert.Equal("Configs/Settings/UiConfigs.asset", list[27].Address);
        Assert.Equal("Configs/Settings/AssetResources.asset", list[32].Address);
        Assert.Equal("Configs/WeaponConfigs.asset", list[33].Address);
        Assert.Equal(("Configs/AdventureAssetConfigs.asset", typeof(AdventureAssetConfigs)),
            (list[73].Address, list[73].AssetType));
        Assert.All(list.Skip(27), c => Assert.Equal(["Sim"], c.Labels));
    }
}

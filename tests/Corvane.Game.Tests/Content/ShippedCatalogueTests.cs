/*
 * Checks that the shipped catalogue can feed the game's start-up. One test compares the generated
 * address lookup with the catalogue. The other loads the tables through an asset resolver, puts
 * the rule tables into a configs provider and the asset tables into the resolver itself, then
 * validates the provider and loads the four fallback assets. Both get their engine from a shared
 * helper, which also hands out the simulation's content loader so that a test can compare objects
 * with it.
 */
using Corvane.AddressablesExtensions;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.Content;

/// <summary>
/// The shipped catalogue serves the boot: every table of the addressable catalogue is in it under its address and
/// kind, the tables load into the configs provider and the asset resolver as the initial loading adds them, and the
/// four fallbacks load.
/// </summary>
public sealed class ShippedCatalogueTests
{
    [Fact]
    public void Every_config_table_and_the_simulation_settings_are_catalogued_under_their_address_and_kind()
    {
        using var host = NewHost(out _);

        // Selects rows by numeric id: those below the asset resources entry, plus the simulation
        // config, which is picked by its own id. The enum's order therefore decides what is
        // checked, and a new table must get an id below that entry to be covered.
        var rows = AddressableConfigLookup.Configs
            .Where(c => c.Id < (int)AddressableId.Configs_Settings_AssetResources
                        || c.Id == (int)AddressableId.Configs_Settings_SimulationConfig);
        // An address missing from the catalogue gives null, which differs from the row's type, so
        // absent and wrongly typed entries both end up in the list.
        var misfits = rows
            .Where(c => host.Engine.Assets.Catalog.Find(c.Address)?.AssetType != c.AssetType)
            .Select(c => c.Address)
            .ToList();

        Assert.Empty(misfits);
    }

    [Fact]
    public void The_boot_s_tables_load_into_the_configs_provider_and_the_resolver_and_the_fallbacks_load()
    {
        using var host = NewHost(out var loader);
        var resolver = new AssetResolverService();
        var configs = new ConfigsProvider();
        // Loads go through the same resolver that later receives the asset tables.
        T Get<T>(AddressableId id) => Load<T>(host, resolver, id);

        var game = Get<GameConfigs>(AddressableId.Configs_GameConfigs);
        // There is one game config, so it is stored as a singleton without a key.
        configs.AddSingletonConfig(game.Config);
        // The provider keys rows by int, so enum ids are cast, while adventures, waves and loot
        // boxes already have int ids.
        configs.AddConfigs(c => (int)c.Id, Get<PlayerSkinConfigs>(AddressableId.Configs_PlayerSkinConfigs).Configs);
        configs.AddConfigs(c => c.Id, Get<AdventureConfigs>(AddressableId.Configs_AdventureConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<MapConfigs>(AddressableId.Configs_MapConfigs).Configs);
        configs.AddConfigs(c => c.Id, Get<EnemyWaveConfigs>(AddressableId.Configs_EnemyWaveConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<SpawnOnDeathConfigs>(AddressableId.Configs_SpawnOnDeathConfigs).Configs);
        var weapons = Get<WeaponConfigs>(AddressableId.Configs_WeaponConfigs);
        configs.AddConfigs(c => (int)c.Id, weapons.Configs);
        configs.AddConfigs(c => (int)c.Id, Get<GearConfigs>(AddressableId.Configs_GearConfigs).Configs);
        // Rarities have no id of their own and are keyed by the rarity itself; the levels below
        // are keyed by level number.
        configs.AddConfigs(c => (int)c.Rarity, Get<RarityConfigs>(AddressableId.Configs_RarityConfigs).Configs);
        configs.AddConfigs(c => (int)c.Level,
            Get<PlayerLevelConfigs>(AddressableId.Configs_PlayerLevelConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<MultishotConfigs>(AddressableId.Configs_MultishotConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<DiagonalshotConfigs>(AddressableId.Configs_DiagonalshotConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<FrontshotConfigs>(AddressableId.Configs_FrontshotConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<LifestealConfigs>(AddressableId.Configs_LifestealConfigs).Configs);
        configs.AddConfigs(c => c.Id, Get<LootBoxConfigs>(AddressableId.Configs_LootBoxConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<SpecialConfigs>(AddressableId.Configs_SpecialConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<ConsumableConfigs>(AddressableId.Configs_ConsumableConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<PillConfigs>(AddressableId.Configs_PillConfigs).Configs);
        configs.AddConfigs(c => (int)c.Id, Get<DestructibleConfigs>(AddressableId.Configs_DestructibleConfigs).Configs);

        // These tables map ids to assets, so they go to the resolver and not to the configs
        // provider.
        resolver.AddConfigs(Get<SceneAssetConfigs>(AddressableId.Configs_SceneAssetConfigs));
        resolver.AddConfigs(Get<SpriteAssetConfigs>(AddressableId.Configs_SpriteAssetConfigs));
        resolver.AddConfigs(Get<ResultAwardAssetConfigs>(AddressableId.Configs_ResultAwardAssetConfigs));
        resolver.AddConfigs(Get<SpecialMoveAssetConfigs>(AddressableId.Configs_SpecialMoveAssetConfigs));
        resolver.AddConfigs(Get<AudioSharedAssetConfigs>(AddressableId.Configs_AudioSharedAssetConfigs));
        resolver.AddConfigs(Get<VfxAssetConfigs>(AddressableId.Configs_VfxConfigs));
        resolver.AddConfigs(Get<MaterialVfxConfigs>(AddressableId.Configs_MaterialVfxConfigs));
        resolver.AddConfigs(Get<IndicatorVfxAssetConfigs>(AddressableId.Configs_IndicatorVfxAssetConfigs));
        resolver.AddConfigs(Get<VideoAssetConfigs>(AddressableId.Configs_VideoAssetConfigs));
        resolver.AddConfigs(Get<PlayerRankAssetConfigs>(AddressableId.Configs_PlayerRankAssetConfigs));
        resolver.AddConfigs(Get<CardRarityAssetConfigs>(AddressableId.Configs_CardRarityAssetConfigs));
        // These are loaded only to show that they can be, and are not added to the resolver.
        // Asking for object lets one loop handle their different types.
        foreach (var single in new[]
                 {
                     AddressableId.Configs_AudioAdventureAssetConfigs, AddressableId.Configs_AudioMainMenuAssetConfigs,
                     AddressableId.Configs_AdventureAssetConfigs, AddressableId.Configs_MainMenuAssetConfigs,
                     AddressableId.Configs_DummyAssetConfigs,
                 })
        {
            Assert.NotNull(Get<object>(single));
        }

        // The provider filled from the catalogue must satisfy the same validator that guards the
        // meta-game tables.
        Assert.Empty(MetaGameConfigValidator.Validate(configs));
        // The table must wrap the very object the simulation's loader returns, not a second copy
        // read from the file; otherwise a change to one would not show in the other.
        Assert.Same(loader.Load<SimWeaponConfigs>("configs/WeaponConfigs"), weapons.Settings);
        // The fallbacks are reached through references held in this table, so loading them also
        // proves that those references resolve.
        var custom = Get<CustomAssetConfigs>(AddressableId.Configs_CustomAssetConfigs);
        var sprite = host.Run(resolver.LoadAssetAsync<Sprite>(custom.ErrorSprite));
        var cube = host.Run(resolver.LoadAssetAsync<EngineObject>(custom.ErrorCube));
        var material = host.Run(resolver.LoadAssetAsync<Material>(custom.ErrorMaterial));
        var clip = host.Run(resolver.LoadAssetAsync<AudioClip>(custom.ErrorClip));
        // Checking size, component, colour and length shows that real content was loaded and not
        // just an empty object.
        Assert.Equal((16, 16), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.NotNull(cube.GetComponent<MeshRenderer>());
        Assert.Equal(new Color(1, 0, 1), material.Color);
        Assert.True(clip.Length > 0);
        // Comes last, so that it covers errors logged during any of the loads above.
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The caller owns the host and disposes of it. The loader handed out is the one registered
    /// with the engine, which the identity check on the weapon settings relies on.
    /// </summary>
    private static HeadlessEngine NewHost(out ContentLoader loader)
    {
        var host = new HeadlessEngine();
        loader = SimulationContent.Loader(ShippedTables.ContentRoot);
        host.Engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        // The content folder, JSON options and game asset types are set up before the catalogue is
        // loaded, so that they are in place for whatever is read from then on.
        host.Engine.Assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(host.Engine, loader);
        host.Engine.Assets.LoadCatalog();
        return host;
    }

    /// <summary>
    /// Turns the id into its catalogue address and has the host run the asynchronous load to its
    /// result, so the tests can stay synchronous.
    /// </summary>
    private static T Load<T>(HeadlessEngine host, IAssetLoader loader, AddressableId id) =>
        host.Run(loader.LoadAssetAsync<T>(AddressableConfigLookup.GetConfig(id).Address));
}

using System.Text.Json;
using Corvane.Game.Art;
using Corvane.Game.Icons;
using Corvane.Game.MenuArt;
using Corvane.Game.Templates;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Video;
using Platform.SimKit;
using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// Teaches the engine every asset kind the game's catalogue names: the meta-game's tables and the asset config
/// containers as data assets, the shared tuning tables and the simulation settings as engine-side simulation assets
/// read by the kit's content loader, sprites from PNG files, materials, video clips and the UI configuration; adds
/// the painted icons to the catalogue; registers the screens' templates, the match markers' (served by the
/// indicator table), the menu's models and the match's art (entity views, visuals, effects and effect materials);
/// and builds the error cube, the fallback of a template that cannot be loaded. Called once at start-up, before the
/// catalogue is loaded.
/// </summary>
public static class GameAssets
{
    /// <summary>The address of the error cube's template.</summary>
    public const string ErrorCubeAddress = "Fallbacks/ErrorCube";

    private static readonly Color ErrorColor = new(1, 0, 1);

    /// <summary>Registers the asset kinds; <paramref name="simulationContent"/> must read the asset system's content
    /// folder, so the simulation's database and the engine's assets hold the same kit assets.</summary>
    public static void Register(Engine engine, ContentLoader simulationContent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(simulationContent);
        var assets = engine.Assets;
        assets.RegisterReader(nameof(Sprite),
            (entry, bytes) => new Sprite(Texture.FromPng(entry.Address, bytes), name: entry.Address));
        assets.RegisterReader(nameof(Material), ReadMaterial);
        engine.Templates.Register(ErrorCubeAddress, BuildErrorCube);
        GameUiTemplates.Register(engine.Templates);
        MatchIndicatorTemplates.Register(engine.Templates);
        engine.Templates.Register(AdventureControlsHudTemplate.Address, AdventureControlsHudTemplate.Build);
        MatchCameraTemplate.Register(engine.Templates);
        MatchCutsceneTemplates.Register(engine.Templates);
        EmojiContainerTemplate.Register(engine.Templates);
        MatchArt.Register(engine);
        AdventureHudTemplates.Register(engine.Templates);
        MenuUiTemplates.Register(engine.Templates);
        ItemScreensTemplates.Register(engine.Templates);
        MenuModelTemplates.Register(engine.Templates, assets.Catalog);
        MenuIcons.Register(assets.Catalog);
        assets.RegisterDataType<AdventureConfigs>();
        assets.RegisterDataType<PlayerLevelConfigs>();
        assets.RegisterDataType<PlayerSkinConfigs>();
        assets.RegisterDataType<RarityConfigs>();
        assets.RegisterDataType<CustomAssetConfigs>();

        assets.RegisterDataType<SceneAssetConfigs>();
        assets.RegisterDataType<AudioSharedAssetConfigs>();
        assets.RegisterDataType<AudioMainMenuAssetConfigs>();
        assets.RegisterDataType<AudioAdventureAssetConfigs>();
        assets.RegisterDataType<VfxAssetConfigs>();
        assets.RegisterDataType<IndicatorVfxAssetConfigs>();
        assets.RegisterDataType<MainMenuAssetConfigs>();
        assets.RegisterDataType<AdventureAssetConfigs>();
        assets.RegisterDataType<DummyAssetConfigs>();
        assets.RegisterDataType<SimPrototypeAssetConfigs>();
        assets.RegisterDataType<CardRarityAssetConfigs>();
        assets.RegisterDataType<MaterialVfxConfigs>();
        assets.RegisterDataType<PlayerRankAssetConfigs>();
        assets.RegisterDataType<ResultAwardAssetConfigs>();
        assets.RegisterDataType<SpecialMoveAssetConfigs>();
        assets.RegisterDataType<SpriteAssetConfigs>();
        assets.RegisterDataType<VideoAssetConfigs>();
        assets.RegisterDataType<UiConfigs>();
        assets.RegisterReader(nameof(VideoClip), (entry, bytes) => VideoClip.FromFile(entry.Address, bytes, entry.FileType));
        assets.RegisterReader(nameof(SimRunnerConfigs), (entry, bytes) => ReadRunnerConfigs(entry, bytes, assets),
            threadSafe: true);

        SimAssetReaders.Register<GameConfigs, SimGameConfigs>(assets, simulationContent);
        SimAssetReaders.Register<MapConfigs, SimMapConfigs>(assets, simulationContent);
        SimAssetReaders.Register<EnemyWaveConfigs, SimEnemyWaveConfigs>(assets, simulationContent);
        SimAssetReaders.Register<SpawnOnDeathConfigs, SimSpawnOnDeathConfigs>(assets, simulationContent);
        SimAssetReaders.Register<WeaponConfigs, SimWeaponConfigs>(assets, simulationContent);
        SimAssetReaders.Register<GearConfigs, SimGearConfigs>(assets, simulationContent);
        SimAssetReaders.Register<MultishotConfigs, SimMultishotConfigs>(assets, simulationContent);
        SimAssetReaders.Register<DiagonalshotConfigs, SimDiagonalshotConfigs>(assets, simulationContent);
        SimAssetReaders.Register<FrontshotConfigs, SimFrontshotConfigs>(assets, simulationContent);
        SimAssetReaders.Register<LifestealConfigs, SimLifestealConfigs>(assets, simulationContent);
        SimAssetReaders.Register<LootBoxConfigs, SimLootBoxConfigs>(assets, simulationContent);
        SimAssetReaders.Register<SpecialConfigs, SimSpecialConfigs>(assets, simulationContent);
        SimAssetReaders.Register<ConsumableConfigs, SimConsumableConfigs>(assets, simulationContent);
        SimAssetReaders.Register<PillConfigs, SimPillConfigs>(assets, simulationContent);
        SimAssetReaders.Register<DestructibleConfigs, SimDestructibleConfigs>(assets, simulationContent);
        SimAssetReaders.Register<EnemyConfigs, SimEnemyConfigs>(assets, simulationContent);
        SimAssetReaders.Register<EnemyWaveLayoutConfigs, SimEnemyWaveLayoutConfigs>(assets, simulationContent);
        SimAssetReaders.Register<HazardConfigs, SimHazardConfigs>(assets, simulationContent);
        SimAssetReaders.Register<WallBounceConfigs, SimWallBounceConfigs>(assets, simulationContent);
        SimAssetReaders.Register<SimulationConfigAsset, SimulationConfig>(assets, simulationContent);
    }

    // A material file: {"Name": …, "Color": {"R", "G", "B", "A"}, "Emission": {…}}, colours optional.
    private static Material ReadMaterial(AssetEntry entry, byte[] bytes)
    {
        var file = JsonSerializer.Deserialize<MaterialFile>(bytes)
                   ?? throw new InvalidDataException($"The material '{entry.Address}' is empty.");
        return new Material(file.Color ?? Color.White, file.Name ?? entry.Address)
        {
            Emission = file.Emission ?? Color.Black,
        };
    }

    private static SimRunnerConfigs ReadRunnerConfigs(AssetEntry entry, byte[] bytes, AssetSystem assets) =>
        (JsonSerializer.Deserialize<SimRunnerConfigsFile>(bytes, assets.JsonOptions)
         ?? throw new InvalidDataException($"The runner settings '{entry.Address}' are empty.")).ToRunnerConfigs();

    private static EngineObject BuildErrorCube()
    {
        var cube = new EngineObject("Error Cube");
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(ErrorColor, "Error");
        return cube;
    }

    private sealed record MaterialFile(string? Name, Color? Color, Color? Emission);
}

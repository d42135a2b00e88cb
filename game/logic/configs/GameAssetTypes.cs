/*
 * Registers with the asset system how each kind of config asset is read, so that the catalogue can
 * be loaded afterwards. Register works through three groups: plain data assets, one custom reader
 * for video clips, and engine-side assets paired with a simulation type. The last group shares the
 * one content loader passed in, which ties the engine's view of the tuning tables to the
 * simulation's. Nothing is loaded here.
 */
using Platform.Engine.Assets;
using Platform.Engine.Video;
using Platform.SimKit;
using Platform.SimView.Assets;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// Teaches the engine's asset system every config asset the game's catalogue names: the meta-game's tables and the
/// asset config containers as data assets, the shared tuning tables and the simulation settings as engine-side
/// simulation assets read by the kit's content loader. Called once at start-up, before the catalogue is loaded.
/// </summary>
public static class GameAssetTypes
{
    /// <summary>Registers the types; <paramref name="simulationContent"/> must read the asset system's content
    /// folder, so the simulation's database and the engine's assets hold the same kit assets.</summary>
    public static void Register(AssetSystem assets, ContentLoader simulationContent)
    {
        // Both arguments are checked before the first registration, so a null leaves the asset
        // system untouched.
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(simulationContent);
        // The meta-game's own tables hold plain data with no simulation counterpart, so the type
        // alone is enough to register them. A new table of this kind needs its own line here.
        assets.RegisterDataType<AdventureConfigs>();
        assets.RegisterDataType<PlayerLevelConfigs>();
        assets.RegisterDataType<PlayerSkinConfigs>();
        assets.RegisterDataType<RarityConfigs>();
        assets.RegisterDataType<CustomAssetConfigs>();

        // These containers are registered the same way, as data assets.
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
        // A video clip is built from the raw bytes together with its entry's address and file
        // type, so it needs a reader of its own, registered under the type's name.
        assets.RegisterReader(nameof(VideoClip), (entry, bytes) => new VideoClip(entry.Address, bytes, entry.FileType));

        // The first type argument is the engine-side asset, the second the simulation type behind
        // it, as GameConfigs stands for SimGameConfigs. Every pair gets the same loader; a
        // different one for a single table would break the sharing that Register demands.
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
        // Follows the same pairing, though here the engine-side type carries the Asset suffix and
        // the simulation type has no Sim prefix.
        SimAssetReaders.Register<SimulationConfigAsset, SimulationConfig>(assets, simulationContent);
    }
}

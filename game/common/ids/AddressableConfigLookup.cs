/*
 * Turns the AddressableId enum into asset configs at class initialisation: BuildConfigs derives
 * each address from the member's name and its type from a switch, and BuildSimLabel then joins a
 * fixed list of simulation assets with the non-video part of that result. The enum's numbers carry
 * meaning: they are list positions, and they must run config tables, then settings, then videos.
 * Static fields initialise in textual order, so ConfigList must stay above LabelMap, whose builder
 * reads it. Afterwards the lookups only index the read-only lists and map.
 */
using System.Collections.ObjectModel;
using Corvane.AddressablesExtensions;
using Corvane.Game.Configs;
using Corvane.UiService;
using Platform.Engine.Objects;
using Platform.Engine.Video;
using Platform.Realtime;
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Platform.SimView.Assets;

namespace Corvane.Game.Ids;

/// <summary>
/// The catalogue of the assets loaded by address: one <see cref="AddressableConfig"/> per <see cref="AddressableId"/>
/// (the config tables under "Configs/", the settings under "Configs/Settings/", the videos under "Video/"), and the
/// assets of the label "Sim" that the content download fetches. Built once, on first use; never changed.
/// </summary>
public static class AddressableConfigLookup
{
    private const string Root = "Assets/AddressableResources/";
    private const string SimLabel = "Sim";
    /// <summary>
    /// Given beside the Sim label to the simulation's own assets only. It is neither in LabelList
    /// nor a key of LabelMap, so looking it up by string throws KeyNotFoundException.
    /// </summary>
    private const string IgnoreLabel = "Ignore";

    private static readonly ReadOnlyCollection<AddressableConfig> ConfigList = Array.AsReadOnly(BuildConfigs());

    /// <summary>
    /// Positions match the numeric values of AddressableLabel, which GetConfigs and ToLabelString
    /// use as indexes; a new label needs its string at that place and its own entry in LabelMap.
    /// </summary>
    private static readonly ReadOnlyCollection<string> LabelList = Array.AsReadOnly([SimLabel]);

    private static readonly ReadOnlyDictionary<string, IReadOnlyList<AddressableConfig>> LabelMap =
        new(new Dictionary<string, IReadOnlyList<AddressableConfig>>(StringComparer.Ordinal)
        {
            [SimLabel] = Array.AsReadOnly(BuildSimLabel()),
        });

    /// <summary>Every catalogued asset; the element at index n is the one whose id is n.</summary>
    public static IReadOnlyList<AddressableConfig> Configs => ConfigList;

    /// <summary>The catalogue's labels.</summary>
    public static IReadOnlyList<string> Labels => LabelList;

    /// <summary>
    /// The cast works as a direct index because BuildConfigs stores each config at its id's number;
    /// a number outside the list throws instead of returning null.
    /// </summary>
    public static AddressableConfig GetConfig(AddressableId id) => ConfigList[(int)id];

    /// <summary>The assets of a label; in this list each config's id is its place in it.</summary>
    public static IReadOnlyList<AddressableConfig> GetConfigs(AddressableLabel label) => LabelMap[Labels[(int)label]];

    /// <inheritdoc cref="GetConfigs(AddressableLabel)"/>
    public static IReadOnlyList<AddressableConfig> GetConfigs(string label) => LabelMap[label];

    public static string ToLabelString(AddressableLabel label) => Labels[(int)label];

    /// <summary>
    /// Needs distinct ids numbered from 0 without gaps. With five members numbered 0, 1, 2, 3 and
    /// 5, the array has five slots and writing to index 5 throws; two names sharing one number
    /// would leave a null slot.
    /// </summary>
    private static AddressableConfig[] BuildConfigs()
    {
        var ids = Enum.GetValues<AddressableId>();
        var configs = new AddressableConfig[ids.Length];
        foreach (var id in ids)
        {
            var address = AddressOf(id);
            // The comparison is by number, so an id placed before Video_AssaultRifle gets the Sim
            // label whatever its name, and videos must be numbered from there on.
            var labels = id < AddressableId.Video_AssaultRifle ? new[] { SimLabel } : [string.Empty];
            configs[(int)id] = new AddressableConfig((int)id, address, Root + address, AssetTypeOf(id), labels);
        }

        return configs;
    }

    /// <summary>
    /// Derives the address from the member's name, so renaming a member changes the address it
    /// stands for. Each branch swaps the prefix for a folder and adds an extension:
    /// Video_AssaultRifle becomes AssaultRifle.mp4 in the video folder, Configs_GameConfigs becomes
    /// GameConfigs.asset in the configs folder.
    /// </summary>
    private static string AddressOf(AddressableId id)
    {
        var name = id.ToString();
        const string settings = "Configs_Settings_";
        // Tested first because these names also start with Configs_; the last branch would turn
        // Configs_Settings_UiConfigs into Settings_UiConfigs.asset in the configs folder.
        if (name.StartsWith(settings, StringComparison.Ordinal))
        {
            // Only settings names trade underscores for spaces:
            // Configs_Settings_Deterministic_Config ends in Deterministic Config.asset.
            return AddressablePathLookup.ConfigsSettings + "/" + name[settings.Length..].Replace('_', ' ') + ".asset";
        }

        // The last case does not test for the Configs_ prefix but drops as many characters from
        // any remaining name, so a new id must start with one of the three prefixes.
        return name.StartsWith("Video_", StringComparison.Ordinal)
            ? AddressablePathLookup.Video + "/" + name["Video_".Length..] + ".mp4"
            : AddressablePathLookup.Configs + "/" + name["Configs_".Length..] + ".asset";
    }

    /// <summary>
    /// Gives the type each id is catalogued with. The name alone would not do: Configs_VfxConfigs
    /// is a VfxAssetConfigs. The videos share the final arm, so a new config or settings id needs
    /// an arm of its own, or it becomes a VideoClip without an error.
    /// </summary>
    private static Type AssetTypeOf(AddressableId id) => id switch
    {
        AddressableId.Configs_AdventureAssetConfigs => typeof(AdventureAssetConfigs),
        AddressableId.Configs_AdventureConfigs => typeof(AdventureConfigs),
        AddressableId.Configs_AudioAdventureAssetConfigs => typeof(AudioAdventureAssetConfigs),
        AddressableId.Configs_AudioMainMenuAssetConfigs => typeof(AudioMainMenuAssetConfigs),
        AddressableId.Configs_AudioSharedAssetConfigs => typeof(AudioSharedAssetConfigs),
        AddressableId.Configs_CardRarityAssetConfigs => typeof(CardRarityAssetConfigs),
        AddressableId.Configs_ConsumableConfigs => typeof(ConsumableConfigs),
        AddressableId.Configs_CustomAssetConfigs => typeof(CustomAssetConfigs),
        AddressableId.Configs_DestructibleConfigs => typeof(DestructibleConfigs),
        AddressableId.Configs_DiagonalshotConfigs => typeof(DiagonalshotConfigs),
        AddressableId.Configs_DummyAssetConfigs => typeof(DummyAssetConfigs),
        AddressableId.Configs_EnemyConfigs => typeof(EnemyConfigs),
        AddressableId.Configs_EnemyWaveConfigs => typeof(EnemyWaveConfigs),
        AddressableId.Configs_EnemyWaveLayoutConfigs => typeof(EnemyWaveLayoutConfigs),
        AddressableId.Configs_FrontshotConfigs => typeof(FrontshotConfigs),
        AddressableId.Configs_GameConfigs => typeof(GameConfigs),
        AddressableId.Configs_GearConfigs => typeof(GearConfigs),
        AddressableId.Configs_HazardConfigs => typeof(HazardConfigs),
        AddressableId.Configs_IndicatorVfxAssetConfigs => typeof(IndicatorVfxAssetConfigs),
        AddressableId.Configs_LifestealConfigs => typeof(LifestealConfigs),
        AddressableId.Configs_LootBoxConfigs => typeof(LootBoxConfigs),
        AddressableId.Configs_MainMenuAssetConfigs => typeof(MainMenuAssetConfigs),
        AddressableId.Configs_MapConfigs => typeof(MapConfigs),
        AddressableId.Configs_MaterialVfxConfigs => typeof(MaterialVfxConfigs),
        AddressableId.Configs_MultishotConfigs => typeof(MultishotConfigs),
        AddressableId.Configs_PillConfigs => typeof(PillConfigs),
        AddressableId.Configs_PlayerLevelConfigs => typeof(PlayerLevelConfigs),
        AddressableId.Configs_PlayerRankAssetConfigs => typeof(PlayerRankAssetConfigs),
        AddressableId.Configs_PlayerSkinConfigs => typeof(PlayerSkinConfigs),
        AddressableId.Configs_SimPrototypeAssetConfigs => typeof(SimPrototypeAssetConfigs),
        AddressableId.Configs_RarityConfigs => typeof(RarityConfigs),
        AddressableId.Configs_ResultAwardAssetConfigs => typeof(ResultAwardAssetConfigs),
        AddressableId.Configs_SceneAssetConfigs => typeof(SceneAssetConfigs),
        AddressableId.Configs_SpawnOnDeathConfigs => typeof(SpawnOnDeathConfigs),
        AddressableId.Configs_SpecialConfigs => typeof(SpecialConfigs),
        AddressableId.Configs_SpecialMoveAssetConfigs => typeof(SpecialMoveAssetConfigs),
        AddressableId.Configs_SpriteAssetConfigs => typeof(SpriteAssetConfigs),
        AddressableId.Configs_VfxConfigs => typeof(VfxAssetConfigs),
        AddressableId.Configs_VideoAssetConfigs => typeof(VideoAssetConfigs),
        AddressableId.Configs_WallBounceConfigs => typeof(WallBounceConfigs),
        AddressableId.Configs_WeaponConfigs => typeof(WeaponConfigs),
        AddressableId.Configs_Settings_AssetResources => typeof(AssetDatabase),
        AddressableId.Configs_Settings_Deterministic_Config => typeof(NetworkedSessionConfig),
        AddressableId.Configs_Settings_RealtimeServerSettings => typeof(ServerSettings),
        AddressableId.Configs_Settings_SimRunnerConfigs => typeof(SimRunnerConfigs),
        AddressableId.Configs_Settings_SimulationConfig => typeof(SimulationConfigAsset),
        AddressableId.Configs_Settings_UiConfigs => typeof(UiConfigs),
        _ => typeof(VideoClip),
    };

    // The simulation's own assets, then the settings and the config tables from last to first, each numbered by its
    // place in the list.
    private static AddressableConfig[] BuildSimLabel()
    {
        (string Address, Type Type)[] simulation =
        [
            ("SimAssets/Projectiles/PointProjectile.prefab", typeof(EngineObject)),
            ("SimAssets/Projectiles/PlayerBullet.prefab", typeof(EngineObject)),
            ("SimAssets/Projectiles/Bullet.prefab", typeof(EngineObject)),
            ("SimAssets/Physics Config Assets/Player CharacterController.asset", typeof(CharacterController3DConfig)),
            ("SimAssets/Physics Config Assets/Enemy NavMeshAgentConfig.asset", typeof(NavMeshAgentConfig)),
            ("SimAssets/Physics Config Assets/Enemy Character Controller.asset", typeof(CharacterController3DConfig)),
            ("SimAssets/Hazards/Hazard.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/ThrowerAi.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/SpiderAi.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/SniperAi.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/RocketmanAi.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/PursuerAi.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/DumbL2Ai.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/DumbAi.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/CritterAi.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/BossSpiderAi.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/BossSnakeAi.prefab", typeof(EngineObject)),
            ("SimAssets/Enemies/BossAngrymanAi.prefab", typeof(EngineObject)),
            ("SimAssets/Destructibles/Barrel.prefab", typeof(EngineObject)),
            ("SimAssets/Default Config Assets/Default PhysicsMaterialAsset.asset", typeof(AssetObject)),
            ("SimAssets/Default Config Assets/Default NavMeshAgentConfigAsset.asset", typeof(NavMeshAgentConfig)),
            ("SimAssets/Default Config Assets/Default CharacterController3DConfigAsset.asset",
                typeof(CharacterController3DConfig)),
            ("SimAssets/Default Config Assets/Default CharacterController2DConfigAsset.asset", typeof(AssetObject)),
            ("SimAssets/Collectables/PillPickup.prefab", typeof(EngineObject)),
            ("SimAssets/Collectables/LootPickup.prefab", typeof(EngineObject)),
            ("SimAssets/Collectables/ConsumablePickup.prefab", typeof(EngineObject)),
            ("SimAssets/Characters/PlayerCharacter.prefab", typeof(EngineObject)),
        ];
        // The index from Select becomes the id, so the 27 assets above take 0 to 26 and reordering
        // them changes their ids.
        var list = simulation
            .Select((asset, i) => new AddressableConfig(i, asset.Address, Root + asset.Address, asset.Type,
                [SimLabel, IgnoreLabel]))
            .ToList();
        // Leaves out the videos, given that UiConfigs has the highest number among the settings; a
        // settings id numbered after it would be missing from the label.
        var tables = ConfigList.Where(c => c.Id <= (int)AddressableId.Configs_Settings_UiConfigs);
        // ConfigList is ordered by id, so reversing gives descending ids: UiConfigs comes first
        // and takes id 27, and AssetResources, the border to the config tables, closes the
        // settings.
        var settings = tables.Where(c => c.Id >= (int)AddressableId.Configs_Settings_AssetResources).Reverse();
        var configs = tables.Where(c => c.Id < (int)AddressableId.Configs_Settings_AssetResources).Reverse();
        foreach (var config in settings.Concat(configs))
        {
            // A new config is made because the id differs here: list.Count before the add is the
            // next free position. These assets thus have two ids, and one taken from this list
            // must not be passed to GetConfig, which expects the enum's number. Address, path and
            // type stay the same.
            list.Add(new AddressableConfig(list.Count, config.Address, config.Path, config.AssetType,
                [.. config.Labels]));
        }

        return [.. list];
    }
}

using Corvane.Game.Art;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.NativeUi;
using Corvane.Services;
using Corvane.Statechart;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Tasks;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Corvane.Game.StateMachines;

/// <summary>
/// Brings the front end from nothing to ready configs, asset tables and effect pools. Its initial assets (version
/// data, the UI, custom-asset and runner configs, the loading screen and the first UI set) are what the game chart
/// waits for before its internet check; its chart then downloads the remote content and loads every config table
/// into the configs provider and every asset table into the asset resolver, beside the authentication chart.
/// </summary>
public sealed class InitialLoadingState
{
    private readonly IGameServices _services;
    private readonly IGameUiServiceInit _uiService;
    private readonly IAssetAdderService _assetService;
    private readonly IConfigsAdder _configsAdder;
    private readonly IVfxInternalService<VfxId> _vfxService;
    private readonly Action<IStatechartEvent> _statechartTrigger;

    public InitialLoadingState(IGameServices services, IGameUiServiceInit uiService, IAssetAdderService assetService,
        IConfigsAdder configsAdder, IVfxInternalService<VfxId> vfxService, Action<IStatechartEvent> statechartTrigger)
    {
        _services = services;
        _uiService = uiService;
        _assetService = assetService;
        _configsAdder = configsAdder;
        _vfxService = vfxService;
        _statechartTrigger = statechartTrigger;
    }

    /// <summary>
    /// The loads the rest of start-up needs at once: version data, then the UI, custom-asset and runner configs,
    /// then the loading screen (opened) and every screen of the first UI set.
    /// </summary>
    public async Task InitialAssets()
    {
        await VersionUtils.LoadVersionDataAsync();
        await Task.WhenAll(
            LoadConfig<UiConfigs>(AddressableId.Configs_Settings_UiConfigs, _uiService.Init),
            LoadConfig<CustomAssetConfigs>(AddressableId.Configs_CustomAssetConfigs, _configsAdder.AddSingletonConfig),
            LoadConfig<SimRunnerConfigs>(AddressableId.Configs_Settings_SimRunnerConfigs, AddRunnerConfigs));
        await _uiService.LoadUiAsync<LoadingScreenPresenter>(openAfter: true);
        foreach (var load in _uiService.LoadUiSetAsync((int)UiSetId.InitialLoadUi))
        {
            await await load;
        }
    }

    /// <summary>Builds the chart into the region the game chart hands it.</summary>
    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var download = stateFactory.TaskWait("Download game content");
        var assetLoading = stateFactory.TaskWait("Asset loading");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(download);
        initial.OnExit(SubscribeEvents);

        download.WaitingFor(DownloadData).Target(assetLoading);

        assetLoading.WaitingFor(LoadInitialAssets).Target(final);

        final.OnEnter(UnsubscribeEvents);
    }

    // The chart listens to no message; the hooks keep the flows' subscribe-on-leaving-initial shape.
    private void SubscribeEvents()
    {
    }

    private void UnsubscribeEvents() => _services.MessageBrokerService.UnsubscribeAll(this);

    /// <summary>
    /// Fetches the content behind the "Sim" label. The asset system reads the shipped content folder, whose
    /// catalogue the app loaded before the first frame, so fetching is all there is to the download.
    /// </summary>
    private async Task DownloadData()
    {
        var label = AddressableConfigLookup.ToLabelString(AddressableLabel.Label_Sim);
        await Engine.Current.Assets.DownloadDependenciesAsync(label);
    }

    private async Task LoadInitialAssets()
    {
        // The shipped content's check reads and validates every file a match reads, which takes a while and needs
        // no engine: on a worker, begun with the boot, so that neither the splash nor a frame waits for it.
        var contentCheck = ShippedContentCheck.Take(Engine.Current.Assets.Content.Root);
        var tasks = new List<Task> { LoadErrorAssets() };
        tasks.AddRange(LoadConfigs());
        tasks.AddRange(LoadAssetConfigs());
        var faults = new List<string>();
        try
        {
            await Task.WhenAll(tasks);
            faults.AddRange(MetaGameConfigValidator.Validate(_configsAdder));
        }
        catch (InvalidDataException e)
        {
            faults.Add(e.Message);
        }

        // The boot goes no further until the check has passed.
        faults.AddRange(await contentCheck);
        if (faults.Count > 0)
        {
            await StopOnBrokenContent(faults);
        }

        LoadVfx();
    }

    /// <summary>
    /// Leaves the boot on the loading screen for good with an alert naming what is broken, whose only button quits:
    /// nothing after this could run on the content.
    /// </summary>
    private static Task StopOnBrokenContent(IReadOnlyList<string> faults)
    {
        Engine.Current.Log.Error("The game's content is damaged:" + Environment.NewLine + string.Join(Environment.NewLine, faults));
        NativeUiService.ShowAlertPopUp(false, ShippedContentCheck.AlertTitle, ShippedContentCheck.Describe(faults),
            new AlertButton("Quit Game", AlertButtonStyle.Negative, () => Engine.Current.Application.Quit()));
        return new TaskCompletionSource().Task;
    }

    private async Task LoadErrorAssets()
    {
        var custom = _configsAdder.GetConfig<CustomAssetConfigs>();
        var sprite = _assetService.LoadAssetAsync<Sprite>(custom.ErrorSprite);
        var cube = _assetService.LoadAssetAsync<EngineObject>(custom.ErrorCube);
        var material = _assetService.LoadAssetAsync<Material>(custom.ErrorMaterial);
        var clip = _assetService.LoadAssetAsync<AudioClip>(custom.ErrorClip);
        await Task.WhenAll(sprite, cube, material, clip);
        _assetService.AddDebugConfigs(sprite.Result, cube.Result, material.Result, clip.Result);
    }

    private List<Task> LoadConfigs()
    {
        var configs = _configsAdder;
        return
        [
            LoadConfig<GameConfigs>(AddressableId.Configs_GameConfigs, a => configs.AddSingletonConfig(a.Config)),
            LoadConfig<PlayerSkinConfigs>(AddressableId.Configs_PlayerSkinConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<AdventureConfigs>(AddressableId.Configs_AdventureConfigs,
                a => configs.AddConfigs(c => c.Id, a.Configs)),
            LoadConfig<MapConfigs>(AddressableId.Configs_MapConfigs, a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<EnemyWaveConfigs>(AddressableId.Configs_EnemyWaveConfigs,
                a => configs.AddConfigs(c => c.Id, a.Configs)),
            LoadConfig<SpawnOnDeathConfigs>(AddressableId.Configs_SpawnOnDeathConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<WeaponConfigs>(AddressableId.Configs_WeaponConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<GearConfigs>(AddressableId.Configs_GearConfigs, a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<RarityConfigs>(AddressableId.Configs_RarityConfigs,
                a => configs.AddConfigs(c => (int)c.Rarity, a.Configs)),
            LoadConfig<PlayerLevelConfigs>(AddressableId.Configs_PlayerLevelConfigs,
                a => configs.AddConfigs(c => (int)c.Level, a.Configs)),
            LoadConfig<MultishotConfigs>(AddressableId.Configs_MultishotConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<DiagonalshotConfigs>(AddressableId.Configs_DiagonalshotConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<FrontshotConfigs>(AddressableId.Configs_FrontshotConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<LifestealConfigs>(AddressableId.Configs_LifestealConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<LootBoxConfigs>(AddressableId.Configs_LootBoxConfigs,
                a => configs.AddConfigs(c => c.Id, a.Configs)),
            LoadConfig<SpecialConfigs>(AddressableId.Configs_SpecialConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<ConsumableConfigs>(AddressableId.Configs_ConsumableConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<PillConfigs>(AddressableId.Configs_PillConfigs, a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
            LoadConfig<DestructibleConfigs>(AddressableId.Configs_DestructibleConfigs,
                a => configs.AddConfigs(c => (int)c.Id, a.Configs)),
        ];
    }

    private List<Task> LoadAssetConfigs()
    {
        var configs = _configsAdder;
        var assets = _assetService;
        return
        [
            LoadConfig<AudioAdventureAssetConfigs>(AddressableId.Configs_AudioAdventureAssetConfigs,
                configs.AddSingletonConfig),
            LoadConfig<AudioMainMenuAssetConfigs>(AddressableId.Configs_AudioMainMenuAssetConfigs,
                configs.AddSingletonConfig),
            LoadConfig<AdventureAssetConfigs>(AddressableId.Configs_AdventureAssetConfigs, configs.AddSingletonConfig),
            LoadConfig<MainMenuAssetConfigs>(AddressableId.Configs_MainMenuAssetConfigs, configs.AddSingletonConfig),
            LoadConfig<DummyAssetConfigs>(AddressableId.Configs_DummyAssetConfigs, configs.AddSingletonConfig),
            LoadConfig<SceneAssetConfigs>(AddressableId.Configs_SceneAssetConfigs, assets.AddConfigs),
            LoadConfig<SpriteAssetConfigs>(AddressableId.Configs_SpriteAssetConfigs, assets.AddConfigs),
            LoadConfig<ResultAwardAssetConfigs>(AddressableId.Configs_ResultAwardAssetConfigs, assets.AddConfigs),
            LoadConfig<SpecialMoveAssetConfigs>(AddressableId.Configs_SpecialMoveAssetConfigs, assets.AddConfigs),
            LoadConfig<AudioSharedAssetConfigs>(AddressableId.Configs_AudioSharedAssetConfigs, assets.AddConfigs),
            LoadConfig<VfxAssetConfigs>(AddressableId.Configs_VfxConfigs, assets.AddConfigs),
            LoadConfig<MaterialVfxConfigs>(AddressableId.Configs_MaterialVfxConfigs, assets.AddConfigs),
            LoadConfig<IndicatorVfxAssetConfigs>(AddressableId.Configs_IndicatorVfxAssetConfigs, assets.AddConfigs),
            LoadConfig<VideoAssetConfigs>(AddressableId.Configs_VideoAssetConfigs, assets.AddConfigs),
            LoadConfig<PlayerRankAssetConfigs>(AddressableId.Configs_PlayerRankAssetConfigs, assets.AddConfigs),
            LoadConfig<CardRarityAssetConfigs>(AddressableId.Configs_CardRarityAssetConfigs, assets.AddConfigs),
        ];
    }

    /// <summary>
    /// Asks for the effect of every <see cref="VfxId"/> the effect table holds and gives each loaded effect a pool
    /// of its size (<see cref="MatchEffects.PoolSize"/>). Nothing waits for the requests; an effect without an asset
    /// gets no pool (one warning names them).
    /// </summary>
    private void LoadVfx()
    {
        var missing = new List<VfxId>();
        for (var id = (VfxId)0; id < VfxId.TOTAL; id++)
        {
            if (!_assetService.TryGetAssetReference<VfxId, EngineObject>(id, out _))
            {
                missing.Add(id);
                continue;
            }

            _assetService.RequestAsset<VfxId, EngineObject>(id, loadAsynchronously: true, instantiate: false,
                OnVfxLoaded).Forget();
        }

        if (missing.Count > 0)
        {
            Engine.Current.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0} visual effects have no asset and get no pool: {1}", missing.Count, string.Join(", ", missing)));
        }
    }

    private void OnVfxLoaded(VfxId id, EngineObject? effect, bool instantiated)
    {
        var vfx = effect == null ? null : effect.GetComponent<Vfx<VfxId>>();
        if (vfx == null)
        {
            Engine.Current.Log.Warning("The visual effect " + id + " has no effect component and gets no pool.");
            return;
        }

        _vfxService.AddPool(vfx, MatchEffects.PoolSize(id));
    }

    private void AddRunnerConfigs(SimRunnerConfigs runnerConfigs)
    {
        runnerConfigs.BuildCommit = VersionUtils.Commit;
        _configsAdder.AddSingletonConfig(runnerConfigs);
    }

    private async Task LoadConfig<T>(AddressableId id, Action<T> onLoadComplete)
    {
        var asset = await _assetService.LoadAssetAsync<T>(AddressableConfigLookup.GetConfig(id).Address);
        onLoadComplete(asset);
        _assetService.UnloadAsset(asset);
    }
}

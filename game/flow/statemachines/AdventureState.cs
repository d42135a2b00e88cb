using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Scenes;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Statechart;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.StateMachines;

/// <summary>
/// Loads a match, waits for the room, runs the match (the nested game simulation chart) and unloads it again. It
/// runs beside the network chart, follows that chart's connection events and ends it with
/// <see cref="GameEndedEvent"/>. A lost connection after loading leads to the disconnected screen, where the player
/// reconnects or leaves; every visit ends through the unloading.
/// </summary>
public sealed class AdventureState
{
    /// <summary>"Game Ended Event": the match is being unloaded; the network chart disconnects on it.</summary>
    public static readonly IStatechartEvent GameEndedEvent = new StatechartEvent("Game Ended Event");

    private static readonly IStatechartEvent _leaveAdventureEvent = new StatechartEvent("Leave Adventure Event");

    private readonly IGameServices _services;
    private readonly IGameUiService _uiService;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly IAssetAdderService _assetAdderService;
    private readonly GameSimulationState _gameSimulationState;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    private readonly MatchContent _matchContent = new();

    public AdventureState(IGameDataProvider gameDataProvider, IGameServices services, IGameUiService uiService,
        IAssetAdderService assetAdderService, Action<IStatechartEvent> statechartTrigger)
    {
        _gameDataProvider = gameDataProvider;
        _services = services;
        _uiService = uiService;
        _assetAdderService = assetAdderService;
        _statechartTrigger = statechartTrigger;
        _gameSimulationState = new GameSimulationState(gameDataProvider, services, uiService, statechartTrigger);
    }

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var loading = stateFactory.TaskWait("Loading Adventure");
        var connectedCheck = stateFactory.Choice("Connected Check");
        var connecting = stateFactory.State("Connecting Screen");
        var simulation = stateFactory.Nest("Game Simulation");
        var disconnected = stateFactory.State("Disconnected Screen");
        var unloading = stateFactory.TaskWait("Adventure Unloading");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(loading);
        initial.OnExit(SubscribeEvents);

        loading.WaitingFor(LoadAdventure).Target(connectedCheck);

        connectedCheck.Transition().Condition(IsConnectedAndReady).Target(simulation);
        connectedCheck.Transition().Condition(HasDisconnected).Target(disconnected);
        connectedCheck.Transition().Target(connecting);

        connecting.Event(NetworkState.ConnectedEvent).Target(simulation);
        connecting.Event(NetworkState.DisconnectedEvent).Target(disconnected);

        simulation.Nest(_gameSimulationState.Setup).Target(unloading);
        simulation.Event(NetworkState.DisconnectedEvent).Target(disconnected);

        disconnected.OnEnter(OpenDisconnectedScreen);
        disconnected.OnEnter(CloseLoadingScreen);
        disconnected.Event(NetworkState.ReconnectEvent).Target(connecting);
        disconnected.Event(_leaveAdventureEvent).Target(unloading);
        disconnected.OnExit(OpenLoadingScreen);
        disconnected.OnExit(CloseDisconnectedScreen);

        unloading.OnEnter(OpenLoadingScreen);
        unloading.WaitingFor(UnloadAdventure).Target(final);

        final.OnEnter(UnsubscribeEvents);
    }

    // The chart listens to no message; the hooks keep the flows' subscribe-on-leaving-initial shape.
    private void SubscribeEvents()
    {
    }

    private void UnsubscribeEvents() => _services.MessageBrokerService.UnsubscribeAll(this);

    // Joined a room: the client is ready for operations only once it is in one.
    private bool IsConnectedAndReady() => _services.NetworkService.SimClient is { IsConnectedAndReady: true, InRoom: true };

    private bool HasDisconnected() =>
        _services.NetworkService.SimClient.DisconnectedCause != Platform.Realtime.DisconnectCause.None;

    private void OpenDisconnectedScreen() =>
        _uiService.OpenUi<DisconnectedScreenPresenter, DisconnectedScreenPresenter.StateData>(
            new DisconnectedScreenPresenter.StateData
            {
                ReconnectClicked = () => _statechartTrigger(NetworkState.ReconnectEvent),
                MainMenuClicked = () => _statechartTrigger(_leaveAdventureEvent),
            });

    private void CloseDisconnectedScreen() => _uiService.CloseUi<DisconnectedScreenPresenter>();

    private void OpenLoadingScreen() => _uiService.OpenUi<LoadingScreenPresenter>();

    private void CloseLoadingScreen() => _uiService.CloseUi<LoadingScreenPresenter>();

    /// <summary>
    /// The selected adventure's map scene, its sound and object tables, the match's set-up from the simulation's
    /// content (read once for the run), and the match's screens; then the map becomes the active scene and the
    /// audio listener follows its main camera.
    /// </summary>
    public async Task LoadAdventure()
    {
        JitRecords.Runtime.BeginMatch();
        var tasks = new List<Task>();
        var adventureServices = new AdventureServices(_services.AssetResolverService);
        var info = _gameDataProvider.AdventureDataProvider.AdventureSelectedInfo;
        var mapName = info.Config.Map.ToString();
        var sceneLoad = _assetAdderService.LoadSceneAsync(MapScenes.Address(mapName), LoadSceneMode.Additive);
        AdventureInstaller.Bind<IAdventureServices>(adventureServices);
        var configs = _services.ConfigsProvider;
        _assetAdderService.AddConfigs(configs.GetConfig<AudioAdventureAssetConfigs>());
        _assetAdderService.AddConfigs(configs.GetConfig<AdventureAssetConfigs>());
        var runnerConfigs = configs.GetConfig<SimRunnerConfigs>();
        var content = await _matchContent.LoadAsync();
        if (runnerConfigs.SimulationAssets == null)
        {
            runnerConfigs.UseSimulationContent(content.Loader, content.Database);
        }

        runnerConfigs.SetRuntimeConfig(info);
        tasks.Add(sceneLoad);
        foreach (var load in _uiService.LoadUiSetAsync((int)UiSetId.AdventureUi))
        {
            tasks.Add(load.Unwrap());
        }

        await Task.WhenAll(tasks);
        var scene = sceneLoad.Result;
        Engine.Current.Scenes.SetActiveScene(scene);
        AttachAudioListener();
    }

    /// <summary>
    /// Leaves the match: camera off, the match's screens unloaded, the listener back home, the network chart told,
    /// then the map scene, the effects, the match's tables and its scope services go.
    /// </summary>
    public async Task UnloadAdventure()
    {
        var configs = _services.ConfigsProvider;
        var mapName = configs.GetConfig<SimRunnerConfigs>().RuntimeConfig.MapId.ToString();
        var adventureServices = AdventureInstaller.Resolve<IAdventureServices>();
        Camera.Main?.EngineObject.SetActive(false);
        _uiService.UnloadUiSet((int)UiSetId.AdventureUi);
        _services.AudioFxService.DetachAudioListener();
        _statechartTrigger(GameEndedEvent);
        if (Engine.Current.Scenes.GetSceneByName(mapName) is { } scene)
        {
            await _assetAdderService.UnloadSceneAsync(scene);
        }

        _services.VfxService.DespawnAll();
        _assetAdderService.UnloadAssets(true, configs.GetConfig<AudioAdventureAssetConfigs>());
        _assetAdderService.UnloadAssets(true, configs.GetConfig<AdventureAssetConfigs>());
        adventureServices.Dispose();
        AdventureInstaller.Clean();
    }

    private void AttachAudioListener()
    {
        if (Camera.Main is { } camera)
        {
            _services.AudioFxService.AudioListener.Transform.SetParent(camera.Transform);
        }
    }

    /// <summary>The simulation's content, read from the content folder at the first match and kept for the run.</summary>
    private sealed class MatchContent
    {
        private Task<(ContentLoader Loader, AssetDatabase Database)>? _load;

        public Task<(ContentLoader Loader, AssetDatabase Database)> LoadAsync() => _load ??= Load();

        private static async Task<(ContentLoader Loader, AssetDatabase Database)> Load()
        {
            var loader = SimulationContent.Loader(Engine.Current.Assets.Content.Root);
            var database = await Task.Run(() =>
            {
                var loaded = SimulationContent.Load(loader);
                loaded.Seal();
                return loaded;
            });
            return (loader, database);
        }
    }
}

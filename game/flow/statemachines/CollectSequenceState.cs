using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Statechart;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Corvane.Game.StateMachines;

/// <summary>
/// A reveal sequence of the main menu, played in a scene of its own loaded over the menu's: the menu's camera goes
/// off, the scene loads, its reveal view is told which items to show, and when the view reports that the player has
/// left it the scene unloads and the menu's scene, camera and audio listener come back. The view itself executes
/// the command that opens, fuses or enhances the items. The crate, fusion and enhancement sequences differ only in
/// their names, scene and messages.
/// </summary>
public abstract class CollectSequenceState
{
    private readonly IStatechartEvent _collectionCompletedEvent;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    private readonly IGameServices _services;
    private EngineObject? _mainCamera;
    private readonly IGameDataProvider _gameDataProvider;

    protected CollectSequenceState(IGameServices services, Action<IStatechartEvent> statechartTrigger,
        IGameDataProvider gameDataProvider)
    {
        _collectionCompletedEvent = new StatechartEvent("Collection Completed Event");
        ItemsToShow = [];
        _services = services;
        _statechartTrigger = statechartTrigger;
        _gameDataProvider = gameDataProvider;
    }

    /// <summary>The items the next visit shows, in order; the owner replaces the list before it enters.</summary>
    protected List<UniqueId> ItemsToShow { get; set; }

    protected IGameServices Services => _services;

    /// <summary>What this sequence calls its states: "Loot", "Fuse" or "Enhance".</summary>
    protected abstract string Kind { get; }

    protected abstract SceneId Scene { get; }

    /// <summary>Tells the scene's reveal view which items to show.</summary>
    protected abstract void PublishReadyMessage();

    /// <summary>Subscribes to the view's completion message with <see cref="OnCompleted"/>.</summary>
    protected abstract void SubscribeCompletion();

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var loading = stateFactory.TaskWait("Loading Collect " + Kind + " Scene State");
        var collecting = stateFactory.State("Collecting " + Kind + " State");
        var finishedCheck = stateFactory.Choice("Collecting " + Kind + " Finished Check");
        var unloading = stateFactory.TaskWait("Unloading Collect " + Kind + " Scene State");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(loading);
        initial.OnExit(SubscribeCompletion);

        loading.WaitingFor(LoadScene).Target(collecting);

        collecting.OnEnter(PublishReadyMessage);
        collecting.Event(_collectionCompletedEvent).Target(finishedCheck);

        finishedCheck.Transition().Target(unloading);

        unloading.WaitingFor(UnloadCollectRewardScene).Target(final);

        final.OnEnter(UnsubscribeEvents);
    }

    protected void OnCompleted() => _statechartTrigger(_collectionCompletedEvent);

    private void UnsubscribeEvents() => _services.MessageBrokerService.UnsubscribeAll(this);

    private async Task LoadScene()
    {
        _mainCamera = Camera.Main?.EngineObject;
        _services.AudioFxService.DetachAudioListener();
        _mainCamera?.SetActive(false);
        await _services.AssetResolverService.LoadScene(Scene, LoadSceneMode.Additive);
    }

    private async Task UnloadCollectRewardScene()
    {
        var resolver = _services.AssetResolverService;
        var menuScene = resolver.TryGetAssetReference<SceneId, Scene>(SceneId.MainMenu, out var reference)
                        && Engine.Current.Assets.Catalog.Find(reference) is { } entry
            ? entry.SceneName
            : throw new InvalidOperationException("The main menu's scene has no reference in the asset resolver.");
        await resolver.UnloadScene(Scene);
        if (Engine.Current.Scenes.GetSceneByName(menuScene) is { } scene)
        {
            Engine.Current.Scenes.SetActiveScene(scene);
        }

        if (_mainCamera != null)
        {
            _mainCamera.SetActive(true);
            _services.AudioFxService.AudioListener.Transform.SetParent(_mainCamera.Transform);
        }
    }
}

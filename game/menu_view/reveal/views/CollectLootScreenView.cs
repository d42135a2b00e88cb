using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Corvane.Game.Commands;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Signals;
using Corvane.Game.TimelinePlayables;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.Engine.Timeline;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// The crate reveal: for each crate of the list in turn, its model is presented until the player taps start, then
/// each item it gives is revealed as a model with its name (skip jumps to the next one), and the crate ends on a
/// summary of item cards whose leave button starts the next crate, or after the last one says the list is done.
/// An authored timeline drives it through its markers: a pause signal for the start, a destination marker per
/// reveal, a jump marker looping back while items remain, and a complete signal where the crate is opened.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class CollectLootScreenView : Component
{
    /// <summary>Seconds between the summary cards' pop-ins.</summary>
    private const float TweenDelayInc = 0.1f;

    /// <summary>A core's model is shown this much larger than a timed crate's.</summary>
    private const float CoreScale = 1.5f;

    [NotCloned]
    private PlayableDirector? _director;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private EngineObject? _lootItem;

    [NotCloned]
    private EngineObject? _lootBox;

    [NotCloned]
    private bool _openedLootBoxCommandExecuted;

    [NotCloned]
    private GameObjectPool<CollectedLootView>? _lootCardViewPool;

    [NotCloned]
    private List<EquipmentDataInfo> _loot = [];

    [NotCloned]
    private List<UniqueId> _lootBoxToOpen = [];

    [NotCloned]
    private GameId _currentBoxGameId;

    public Label? TitleText { get; set; }

    public EngineObject? SummaryHolder { get; set; }

    /// <summary>The parent of the summary cards.</summary>
    public Transform? TargetGrid { get; set; }

    /// <summary>Where the crate's model stands.</summary>
    public Transform? LootBoxTransform { get; set; }

    /// <summary>Where the revealed item's model stands.</summary>
    public Transform? InstantiateTransform { get; set; }

    public Button? StartSequenceButton { get; set; }

    public Button? LeaveButton { get; set; }

    public Button? TapToSkipButton { get; set; }

    /// <summary>The timeline of a timed crate.</summary>
    public PlayableDirector? TimelineBox { get; set; }

    /// <summary>The timeline of a core.</summary>
    public PlayableDirector? TimelineCore { get; set; }

    /// <summary>The summary card template, hidden; the cards shown are its copies.</summary>
    public CollectedLootView? LootCardRef { get; set; }

    /// <summary>The director of the crate being shown.</summary>
    public PlayableDirector? Director => _director;

    /// <summary>The items of the current crate still to be revealed.</summary>
    public IReadOnlyList<EquipmentDataInfo> Loot => _loot;

    /// <summary>The crates still to play, the current one first.</summary>
    public IReadOnlyList<UniqueId> LootBoxToOpen => _lootBoxToOpen;

    /// <summary>The model of the item being shown, or none.</summary>
    public EngineObject? LootItem => _lootItem;

    /// <summary>The current crate's model, until the first reveal.</summary>
    public EngineObject? LootBox => _lootBox;

    /// <summary>The summary cards shown, in the items' order.</summary>
    public IReadOnlyList<CollectedLootView> Cards => _lootCardViewPool?.SpawnedReadOnly ?? [];

    /// <summary>Hides the summary, its cards' template, the three buttons and the title; the crate is not opened.</summary>
    public void Reset()
    {
        _openedLootBoxCommandExecuted = false;
        Required(LootCardRef).EngineObject.SetActive(false);
        Required(SummaryHolder).SetActive(false);
        Required(LeaveButton).EngineObject.SetActive(false);
        Required(TapToSkipButton).EngineObject.SetActive(false);
        Required(StartSequenceButton).EngineObject.SetActive(false);
        Required(TitleText).EngineObject.SetActive(false);
    }

    public void OnLootBoxReadyToBeOpenedMessage(LootBoxReadyToBeOpenedMessage message)
    {
        _lootBoxToOpen = [.. message.ListToOpen];
        StartSequence().Forget();
    }

    /// <summary>Presents the first crate of the list: its items are peeked for the reveals and its timeline plays.</summary>
    public async Task StartSequence()
    {
        var id = _lootBoxToOpen[0];
        var gameId = _gameDataProvider!.UniqueIdDataProvider.Ids[id];
        _currentBoxGameId = gameId;
        _loot = _gameDataProvider.LootBoxDataProvider.Peek(id);
        Required(StartSequenceButton).EngineObject.SetActive(false);
        Required(SummaryHolder).SetActive(false);
        Required(LeaveButton).EngineObject.SetActive(false);
        Required(TapToSkipButton).EngineObject.SetActive(false);
        _lootCardViewPool!.DespawnAll();
        if (_lootBox is not null)
        {
            _lootBox.Destroy();
            _lootBox = null;
        }

        var model = await _services!.AssetResolverService.RequestAsset<GameId, EngineObject>(gameId);
        if (this.IsDestroyed())
        {
            model?.Destroy();
            return;
        }

        _lootBox = model ?? throw new InvalidOperationException($"The model of {gameId} could not be made.");
        _director = Required(TimelineBox);
        model.SetLayer(EngineObject.Layer, includeChildren: true);
        Place(model, Required(LootBoxTransform), 1);
        if (GameIdLookup.IsInGroup(gameId, GameIdGroup.CoreBox))
        {
            _director = Required(TimelineCore);
            model.Transform.LocalScale = new System.Numerics.Vector3(CoreScale);
        }

        foreach (var output in _director.Playable?.Outputs ?? [])
        {
            switch (output.StreamName)
            {
                case "LootBoxAnimator":
                    _director.SetGenericBinding(output.SourceObject, model.GetComponent<Animator>());
                    break;
                case "LootBox" or "LootCore":
                    _director.SetGenericBinding(output.SourceObject, model);
                    break;
            }
        }

        _director.Time = 0;
        _director.Play();
    }

    /// <summary>The crate's name and tier over the model while it waits for the start.</summary>
    public void SetTitleText()
    {
        var title = Required(TitleText);
        title.EngineObject.SetActive(true);
        var id = _lootBoxToOpen[0];
        var boxes = _gameDataProvider!.LootBoxDataProvider;
        var tier = GameIdLookup.IsInGroup(_currentBoxGameId, GameIdGroup.TimeBox)
            ? boxes.GetTimedBoxInfo(id).Config.Tier
            : boxes.GetCoreBoxInfo(id).Config.Tier;
        title.Text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.MainMenu.CrateTierType,
            _currentBoxGameId.GetTranslation(), tier.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The timeline's markers and signals, as the timeline's object hands them on.</summary>
    public void OnNotify(Playable origin, INotification notification, object? context)
    {
        switch (notification)
        {
            case DirectorPauseSignal:
                SetTitleText();
                Required(StartSequenceButton).EngineObject.SetActive(true);
                _director!.Pause();
                break;
            case DirectorCompleteSignal when !_openedLootBoxCommandExecuted:
                _openedLootBoxCommandExecuted = true;
                _services!.CommandService.ExecuteCommand(new OpenLootBoxCommand { LootBoxId = _lootBoxToOpen[0] });
                Required(SummaryHolder).SetActive(true);
                break;
            case DestinationMarker:
                DestroyLootItem();
                _services!.AudioFxService.PlayClip2D(AudioId.CollectPickupSpecial);
                RevealLootItem().Forget();
                break;
            case JumpMarker jump when _loot.Count > 0 && jump.DestinationMarker is { } destination:
                _director!.PlayableGraph!.GetRootPlayable(0).SetTime(destination.Time);
                break;
        }
    }

    /// <summary>Shows the next item of the crate as a model with its name; the crate's model goes at the first.</summary>
    public async Task RevealLootItem()
    {
        if (_lootBox is not null)
        {
            _lootBox.Destroy();
            _lootBox = null;
        }

        var item = _loot[0];
        _loot.RemoveAt(0);
        var model = await _services!.AssetResolverService.RequestAsset<GameId, EngineObject>(item.GameId);
        if (this.IsDestroyed())
        {
            model?.Destroy();
            return;
        }

        _lootItem = model;
        if (model is null)
        {
            return;
        }

        model.SetLayer(EngineObject.Layer, includeChildren: true);
        Place(model, Required(InstantiateTransform), 1);
        Required(TitleText).Text = item.GameId.GetTranslation();
    }

    /// <summary>The crate was opened: a card per item it gave, popping in one after the other.</summary>
    public void OnLootBoxRewardCollectedMessage(LootBoxOpenedMessage message)
    {
        var i = 0;
        foreach (var item in message.LootBoxContent)
        {
            var card = _lootCardViewPool!.Spawn();
            card.SetInfo(item);
            card.EngineObject.SetActive(true);
            card.Transform.SetParent(Required(TargetGrid), false);
            card.PlayCollectedTween(i++ * TweenDelayInc, OnTweenCompleted);
        }
    }

    /// <summary>The first card to finish shows the leave button.</summary>
    public void OnTweenCompleted() => Required(LeaveButton).EngineObject.SetActive(true);

    public void StartSequenceClicked()
    {
        var skip = Required(TapToSkipButton);
        skip.OnClick.RemoveListener(OnSkipButtonClicked);
        skip.OnClick.AddListener(OnSkipButtonClicked);
        Required(StartSequenceButton).EngineObject.SetActive(false);
        skip.EngineObject.SetActive(true);
        Required(TitleText).EngineObject.SetActive(false);
        _director!.Resume();
    }

    /// <summary>The next crate of the list, or the end of the list.</summary>
    public void LeaveButtonClicked()
    {
        _lootBoxToOpen.RemoveAt(0);
        if (_lootBoxToOpen.Count > 0)
        {
            Reset();
            StartSequence().Forget();
            return;
        }

        _services!.MessageBrokerService.Publish(new LootBoxCollectedAllMessage());
        Required(TapToSkipButton).OnClick.RemoveListener(OnSkipButtonClicked);
    }

    /// <summary>Goes straight to the next reveal, while items remain and one is shown.</summary>
    public void OnSkipButtonClicked()
    {
        if (_loot.Count == 0 || _director is not { State: PlayState.Playing } director || _lootItem is null)
        {
            return;
        }

        DestroyLootItem();
        Required(TitleText).Text = string.Empty;
        var jump = (JumpMarker)director.Playable!.MarkerTrack.GetMarker(1);
        director.PlayableGraph!.GetRootPlayable(0).SetTime(jump.DestinationMarker!.Time);
    }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _lootCardViewPool = new GameObjectPool<CollectedLootView>(10, Required(LootCardRef));
        Reset();
        Required(StartSequenceButton).OnClick.AddListener(StartSequenceClicked);
        Required(LeaveButton).OnClick.AddListener(LeaveButtonClicked);
        var broker = _services.MessageBrokerService;
        broker.Subscribe<LootBoxReadyToBeOpenedMessage>(OnLootBoxReadyToBeOpenedMessage);
        broker.Subscribe<LootBoxOpenedMessage>(OnLootBoxRewardCollectedMessage);
    }

    protected override void OnDestroy()
    {
        _services?.MessageBrokerService.UnsubscribeAll(this);
        _lootCardViewPool?.Dispose();
    }

    private static void Place(EngineObject model, Transform anchor, float scale)
    {
        model.Transform.SetParent(anchor, false);
        model.Transform.LocalScale = new System.Numerics.Vector3(scale);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    private void DestroyLootItem()
    {
        if (_lootItem is not null)
        {
            _lootItem.Destroy();
            _lootItem = null;
        }
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The loot reveal '{EngineObject.Name}' has no {typeof(T).Name}.");
}

using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Signals;
using Corvane.Game.TimelinePlayables;
using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Timeline;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// What the fuse and the enhance reveals share: the consumed items appear as models on their anchors, the command
/// runs as the timeline starts (so the items are merged even when the scene is never watched to its end), the
/// result's model and card arrive with the command's message, and the timeline's end (or a skip) shows the summary
/// whose leave button ends the scene. The timeline's markers come to the view itself, on the director's object.
/// </summary>
public abstract class CollectItemsScreenViewBase : Component, INotificationReceiver
{
    /// <summary>Seconds before the result card's pop-in.</summary>
    private const float TweenDelayInc = 0.1f;

    /// <summary>The result's model is shown this much larger than the consumed ones.</summary>
    private const float ResultScale = 1.5f;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private EngineObject? _resultObject;

    [NotCloned]
    private EngineObject?[] _materials = [];

    private Transform[] _materialTransforms = [];

    public Label? TitleText { get; set; }

    public EngineObject? SummaryHolder { get; set; }

    public Button? LeaveButton { get; set; }

    public Button? TapToSkipButton { get; set; }

    public PlayableDirector? Timeline { get; set; }

    /// <summary>The result card.</summary>
    public CollectedLootView? LootCardRef { get; set; }

    /// <summary>The result card's place in the summary.</summary>
    public Transform? TargetGrid { get; set; }

    /// <summary>Where the result's model stands.</summary>
    public Transform? NewItemTransform { get; set; }

    /// <summary>The result's model, once it has loaded.</summary>
    public EngineObject? ResultObject => _resultObject;

    /// <summary>The consumed items' models, by the items' order.</summary>
    public IReadOnlyList<EngineObject?> Materials => _materials;

    protected IGameServices Services => _services
        ?? throw new InvalidOperationException($"The reveal '{EngineObject.Name}' has not woken yet.");

    /// <summary>One anchor per consumed item.</summary>
    protected Transform[] MaterialTransforms
    {
        get => _materialTransforms;
        set => _materialTransforms = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Hides the result card, the summary and the leave button, and disables the title.</summary>
    public void Reset()
    {
        Required(LootCardRef).EngineObject.SetActive(false);
        Required(SummaryHolder).SetActive(false);
        Required(LeaveButton).EngineObject.SetActive(false);
        Required(TitleText).Enabled = false;
    }

    /// <summary>The timeline's markers: its end shows the summary a second later; each destination plays a sound.</summary>
    public void OnNotify(Playable origin, INotification notification, object? context)
    {
        switch (notification)
        {
            case DirectorPauseSignal:
                break;
            case DirectorCompleteSignal:
                if (Required(SummaryHolder).ActiveSelf)
                {
                    return;
                }

                Required(TapToSkipButton).EngineObject.SetActive(false);
                this.LateCall(1, DirectorComplete);
                break;
            case DestinationMarker:
                Services.AudioFxService.PlayClip2D(AudioId.CollectPickupSpecial);
                break;
        }
    }

    /// <summary>The summary once, with the result card popping in; the models are hidden.</summary>
    public void DirectorComplete()
    {
        var summary = Required(SummaryHolder);
        if (summary.ActiveSelf)
        {
            return;
        }

        _resultObject?.SetActive(false);
        foreach (var material in _materials)
        {
            material?.SetActive(false);
        }

        summary.SetActive(true);
        Required(TitleText).Enabled = true;
        var card = Required(LootCardRef);
        card.EngineObject.SetActive(true);
        card.Transform.SetParent(Required(TargetGrid), false);
        card.PlayCollectedTween(TweenDelayInc, OnTweenCompleted);
    }

    public void OnTweenCompleted()
    {
        _resultObject?.SetActive(false);
        Required(LeaveButton).EngineObject.SetActive(true);
    }

    public void LeaveButtonClicked() => PublishCompleted();

    /// <summary>Straight to the summary while the timeline plays and the summary is not shown yet.</summary>
    public void OnSkipButtonClicked()
    {
        if (Required(SummaryHolder).ActiveSelf || Required(Timeline).State != PlayState.Playing)
        {
            return;
        }

        Timeline!.Stop();
        DirectorComplete();
    }

    /// <summary>Shows the consumed items on their anchors, starts the timeline, then runs the command.</summary>
    protected async Task StartSequence(List<UniqueId> items)
    {
        Required(SummaryHolder).SetActive(false);
        _materials = MakeMaterials(items.Count);
        var ids = _gameDataProvider!.UniqueIdDataProvider.Ids;
        for (var i = 0; i < items.Count; i++)
        {
            var model = await Services.AssetResolverService.RequestAsset<GameId, EngineObject>(ids[items[i]]);
            if (this.IsDestroyed())
            {
                model?.Destroy();
                return;
            }

            _materials[i] = model;
            if (model is null)
            {
                continue;
            }

            model.Transform.SetParent(_materialTransforms[i], false);
            model.SetLayer(EngineObject.Layer, includeChildren: true);
            model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        var timeline = Required(Timeline);
        timeline.Time = 0;
        timeline.Play();
        ExecuteCommand(items);
    }

    /// <summary>Fills the result card and shows the result's model.</summary>
    protected async Task ShowResult(EquipmentDataInfo result)
    {
        Required(LootCardRef).SetInfo(result);
        var model = await Services.AssetResolverService.RequestAsset<GameId, EngineObject>(result.GameId);
        if (this.IsDestroyed())
        {
            model?.Destroy();
            return;
        }

        _resultObject = model;
        if (model is null)
        {
            return;
        }

        model.SetLayer(EngineObject.Layer, includeChildren: true);
        model.Transform.SetParent(Required(NewItemTransform), false);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        model.Transform.LocalScale = new System.Numerics.Vector3(ResultScale);
    }

    /// <summary>The places for the consumed items' models of a list of <paramref name="count"/> items.</summary>
    protected abstract EngineObject?[] MakeMaterials(int count);

    /// <summary>Runs the merge of <paramref name="items"/>.</summary>
    protected abstract void ExecuteCommand(List<UniqueId> items);

    /// <summary>Says that the reveal is over.</summary>
    protected abstract void PublishCompleted();

    /// <summary>Subscribes the ready and result messages.</summary>
    protected abstract void Subscribe();

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _materials = MakeMaterials(0);
        Reset();
        Required(LeaveButton).OnClick.AddListener(LeaveButtonClicked);
        Required(TapToSkipButton).OnClick.AddListener(OnSkipButtonClicked);
        Subscribe();
    }

    protected override void OnDestroy() => _services?.MessageBrokerService.UnsubscribeAll(this);

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The reveal '{EngineObject.Name}' has no {typeof(T).Name}.");
}

using System.Globalization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Views.AdventureHudViews;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Tweening;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The match HUD: a slot per player of the room, the crates the local player picked up counted by kind, the soft
/// currency the match has earned so far racked up on every kill, the lag icon and the quit button. It listens from
/// its creation, so its counts stay right while the screen is closed (as it is during the victory sequence).
/// </summary>
public sealed class AdventureHudPresenter : UiPresenter
{
    private Animation? _animation;
    private AnimationClip? _introAnimationClip;
    private Label? _scText;
    private EngineObject? _connectionIcon;
    private MultiplayerSlotView[] _multiplayerSlotViews = [];
    private Button? _quitButton;
    private Animation? _scCollectAnimation;
    private PickedUpLootView[] _pickUpLootViews = [];
    private float _rackupTextAnimationDuration = 1;
    private float _rackUpTextAnimationDelay = 1;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    [NotCloned]
    private uint _scValue;

    [NotCloned]
    private double _scShown = double.NaN;

    // The rack-ups made so far; one whose tween has run out is played again for a later kill.
    [NotCloned]
    private readonly List<RackUp> _rackUps = [];

    // The rack-up started last, and the frame it was started in.
    [NotCloned]
    private RackUp? _latestRackUp;

    [NotCloned]
    private int _latestRackUpFrame = -1;

    public Animation? Animation { get => _animation; set => _animation = value; }

    public AnimationClip? IntroAnimationClip { get => _introAnimationClip; set => _introAnimationClip = value; }

    /// <summary>The soft currency earned in this match.</summary>
    public Label? ScText { get => _scText; set => _scText = value; }

    /// <summary>The lag icon.</summary>
    public EngineObject? ConnectionIcon { get => _connectionIcon; set => _connectionIcon = value; }

    /// <summary>Slot i belongs to player number i.</summary>
    public MultiplayerSlotView[] MultiplayerSlotViews
    {
        get => _multiplayerSlotViews;
        set => _multiplayerSlotViews = value;
    }

    public Button? QuitButton { get => _quitButton; set => _quitButton = value; }

    /// <summary>Replayed from its start on every currency gain.</summary>
    public Animation? ScCollectAnimation { get => _scCollectAnimation; set => _scCollectAnimation = value; }

    /// <summary>One view per crate kind: common (and any unknown kind), uncommon, rare, epic, legendary.</summary>
    public PickedUpLootView[] PickUpLootViews { get => _pickUpLootViews; set => _pickUpLootViews = value; }

    public float RackupTextAnimationDuration
    {
        get => _rackupTextAnimationDuration;
        set => _rackupTextAnimationDuration = value;
    }

    public float RackUpTextAnimationDelay
    {
        get => _rackUpTextAnimationDelay;
        set => _rackUpTextAnimationDelay = value;
    }

    /// <summary>The soft currency earned in this match so far.</summary>
    public uint ScValue => _scValue;

    /// <summary>The view a picked-up crate of this kind counts in.</summary>
    public static int LootViewIndex(GameId lootBoxId) => lootBoxId switch
    {
        GameId.UncommonBox => 1,
        GameId.RareBox => 2,
        GameId.EpicBox => 3,
        GameId.LegendaryBox => 4,
        _ => 0,
    };

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _connectionIcon?.SetActive(false);
        _quitButton?.OnClick.AddListener(OnQuitClicked);
        _services.NetworkService.HasLag.InvokeObserve(OnLagChanged);
        SimulationEvents.Subscribe<EventOnEnemyDead>(this, OnEnemyDead);
        SimulationEvents.Subscribe<EventOnLocalLootCollected>(this, OnLocalLootCollected);
        SimulationEvents.Subscribe<EventOnLocalPlayerSpawned>(this, OnLocalPlayerSpawned);
        SimulationEvents.Subscribe<EventOnPlayerActivated>(this, OnPlayerActivated);
        SimulationEvents.Subscribe<EventOnPlayerLeft>(this, e => Slot(e.Player)?.OnPlayerLeft());
        SimulationEvents.Subscribe<EventOnPlayerDead>(this, e => Slot(e.Player)?.OnPlayerKnockedOut());
        SimulationEvents.Subscribe<EventOnPlayerRevived>(this, e => Slot(e.Player)?.OnPlayerRevived());
        if (_dataProvider.AppDataProvider.IsDamageHealingMeterOn)
        {
            SimulationEvents.Subscribe<EventOnMeterScoreUpdated>(this, OnMeterScoreUpdated);
        }

        foreach (var view in _pickUpLootViews)
        {
            view.EngineObject.SetActive(false);
        }

        var limit = _dataProvider.AdventureDataProvider.AdventureSelectedInfo.Config.PlayersLimit;
        for (var i = Math.Max(limit, 0); i < _multiplayerSlotViews.Length; i++)
        {
            _multiplayerSlotViews[i].EngineObject.SetActive(false);
        }
    }

    protected override void Start() => WriteCurrency(_scValue);

    protected override void OnOpened()
    {
        if (_animation != null)
        {
            _animation.Clip = _introAnimationClip;
            _animation.Play();
        }
    }

    // The rack-ups' tweens are kept when they finish, so they go with the screen.
    protected override void OnDestroy()
    {
        _services?.NetworkService.HasLag.StopObservingAll(this);
        Engine.Current.Tweens.Kill(this);
    }

    private MultiplayerSlotView? Slot(PlayerRef player) =>
        player >= 0 && player < _multiplayerSlotViews.Length ? _multiplayerSlotViews[player] : null;

    private void OnQuitClicked() => _services!.MessageBrokerService.Publish(new QuitGameClickedMessage());

    private void OnLagChanged(bool previous, bool hasLag) => _connectionIcon?.SetActive(hasLag);

    private void OnLocalPlayerSpawned(EventOnLocalPlayerSpawned e)
    {
        var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
        foreach (var pair in frame.Iterate<PlayerCharacter>())
        {
            if (!frame.Has<SpawnPlayerCharacter>(pair.Entity))
            {
                FillSlot(frame, pair.Entity, frame.Get<PlayerCharacter>(pair.Entity).Player);
            }
        }
    }

    private void OnPlayerActivated(EventOnPlayerActivated e) =>
        FillSlot((Frame)SimulationEvents.GameOf(e).VerifiedFrame, e.Entity, e.Player);

    private void FillSlot(Frame frame, EntityRef entity, PlayerRef player)
    {
        if (Slot(player) is not { } slot)
        {
            return;
        }

        var runtimePlayer = frame.GetPlayerData(player);
        var stats = frame.Get<Stats>(entity);
        var maxHealth = stats.Values[0].StatValue.AsInt;
        var matchData = new SimPlayerMatchData(frame, frame.GetSingleton<GameContainer>().PlayersData[player]);
        slot.SetInfo(entity, runtimePlayer?.PlayerName ?? string.Empty, stats.CurrentHealth, maxHealth,
            runtimePlayer?.Skin ?? default, matchData);
        if (frame.Has<DeadPlayerCharacter>(entity))
        {
            slot.OnPlayerKnockedOut();
        }
    }

    private void OnLocalLootCollected(EventOnLocalLootCollected e)
    {
        var config = _services!.ConfigsProvider.GetConfig<SimLootBoxConfig>(e.Loot.LootBucketId);
        var index = LootViewIndex(config.LootBoxId);
        if (index >= _pickUpLootViews.Length)
        {
            return;
        }

        var view = _pickUpLootViews[index];
        view.EngineObject.SetActive(true);
        view.PickupLoot(1);
    }

    // Overlapping rack-ups are not stopped: each writes the text while it runs, and the one started last writes
    // last. Tweens started in the same frame move in step, from the next frame on, so the kills of one frame (a
    // burst in one tick) share a rack-up: it takes the latest kill's span, which is what the text would have shown,
    // frame for frame, had each kill its own.
    private void OnEnemyDead(EventOnEnemyDead e)
    {
        var from = _scValue;
        var waveId = _dataProvider!.AdventureDataProvider.AdventureSelectedInfo.Config.WaveId;
        _scValue += _services!.ConfigsProvider.GetConfig<SimEnemyWaveConfig>(waveId).RewardCoins;
        if (_scCollectAnimation != null)
        {
            _scCollectAnimation.Stop();
            _scCollectAnimation.Rewind();
            _scCollectAnimation.Play();
        }

        var frame = Engine.Current.Clock.FrameCount;
        if (frame != _latestRackUpFrame || _latestRackUp is not
                { Tween: { IsActive: true, IsPlaying: true, IsComplete: false, Elapsed: 0 } } rackUp)
        {
            rackUp = FreeRackUp();
            rackUp.Tween.SetDelay(_rackUpTextAnimationDelay);
            (_latestRackUp, _latestRackUpFrame) = (rackUp, frame);
        }

        rackUp.From = from;
        rackUp.To = _scValue;
    }

    // A rack-up writes every frame it runs; the text changes only when the whole number shown does.
    private void WriteCurrency(float value)
    {
        var shown = Math.Round(value);
        if (_scText != null && shown != _scShown)
        {
            _scShown = shown;
            // Room for any uint and its separators.
            Span<char> text = stackalloc char[32];
            _ = shown.TryFormat(text, out var length, "N0", CultureInfo.CurrentCulture);
            _scText.SetText(text[..length]);
        }
    }

    // Kills come faster than a rack-up runs, so several run at once, each made once and played again when free.
    private RackUp FreeRackUp()
    {
        var tweens = Engine.Current.Tweens;
        foreach (var rackUp in _rackUps)
        {
            if (rackUp.Tween is { IsActive: true, IsComplete: true } tween
                && tween.Duration == _rackupTextAnimationDuration)
            {
                tweens.Replay(tween);
                return rackUp;
            }
        }

        var made = new RackUp(this, tweens, _rackupTextAnimationDuration);
        _rackUps.Add(made);
        return made;
    }

    // The scorer's slot moves to its rank, so the slots read in descending score; a tie moves it ahead.
    private void OnMeterScoreUpdated(EventOnMeterScoreUpdated e)
    {
        var score = e.MatchData.MeterScore;
        var rank = 0;
        var top = score;
        for (var i = 0; i < _multiplayerSlotViews.Length; i++)
        {
            var stored = _multiplayerSlotViews[i].MeterScore;
            if (i != e.Player && stored > score)
            {
                rank++;
            }

            top = Math.Max(top, stored);
        }

        for (var i = 0; i < _multiplayerSlotViews.Length; i++)
        {
            if (i == e.Player)
            {
                _multiplayerSlotViews[i].SetMeterScore(score, e.MeterScoreAdded, top);
            }
            else
            {
                _multiplayerSlotViews[i].UpdateMeterScore(top);
            }
        }

        if (Slot(e.Player) is { } scorer)
        {
            scorer.Transform.SetSiblingIndex(rank);
        }
    }

    /// <summary>One kill's rack-up of the shown currency, from what it was to what the kill made it, over a kept
    /// tween of the share done.</summary>
    private sealed class RackUp
    {
        private readonly AdventureHudPresenter _owner;

        public RackUp(AdventureHudPresenter owner, TweenSystem tweens, float duration)
        {
            _owner = owner;
            Tween = tweens.Float(0, 1, duration, Write).SetAutoKill(false).SetTarget(owner);
        }

        public Tween Tween { get; }

        public float From { get; set; }

        public float To { get; set; }

        // The share is the eased progress itself (0 + (1 - 0) * p), so this is the value a tween from From to To
        // would hand over.
        private void Write(float share) => _owner.WriteCurrency(From + ((To - From) * share));
    }
}

/*
 * Shows one player's state from calls made on it, while the health bar it holds follows health
 * events by itself. Awake dresses the slot as free; SetInfo stores the entity and name at once,
 * then loads the portrait, fills the slot, loads the badge and swaps the portrait in. Knock-out,
 * revive and leaving queue a look in SwapStatusLater, and ShowPendingStatus applies it when the
 * out clip's time is over. The entity reference gates knock-outs and meter updates, so a free slot
 * or one whose player left ignores them.
 */
using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// One player's slot on the match HUD: portrait, name, level badge and health, the knocked-out and left states
/// swapped in with an animation, and either the player's pill counters or the damage-and-healing meter.
/// </summary>
public sealed class MultiplayerSlotView : Component, IPoolEntityDespawn
{
    /// <summary>
    /// Paired by index with the pill views, so the order here decides which counter shows which
    /// pill.
    /// </summary>
    private static readonly GameId[] Pills = [GameId.DamagePill, GameId.HealthPill, GameId.SpeedPill];

    private Image? _statusImage;
    private Sprite? _koSprite;
    private Sprite? _leftSprite;
    private Label? _statusString;
    private Label? _playerLevelText;
    private EngineObject? _playerLevelHolder;
    private HealthBarView? _healthBar;
    private Image? _healthBarRadialImage;
    private Animation? _animation;
    private AnimationClip? _animationClipTweenIn;
    private AnimationClip? _animationClipTweenOut;
    private AnimationClip? _animationClipStatusIn;
    private AnimationClip? _animationClipStatusOut;
    private AnimationClip? _animationClipStatusKO;
    private PillView[] _pillViews = [];
    private TooltipView? _tooltip;
    private TooltipButton? _tooltipButton;
    private Image? _playerLevelBadgeImage;
    private Slider? _meterScoreSlider;
    private Label? _meterScoreText;
    private Label? _meterSPSText;

    /// <summary>
    /// Key is the latest total score; Value is the unscaled time of the first report, with zero
    /// meaning that none has come yet.
    /// </summary>
    [NotCloned]
    private Pair<uint, float> _meterScore;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    /// <summary>
    /// Null until the portrait has loaded; kept so that a revive can put it back over the knock-out
    /// sprite.
    /// </summary>
    [NotCloned]
    private Sprite? _playerSprite;

    [NotCloned]
    private string _playerName = string.Empty;

    [NotCloned]
    private EntityRef _entityRef = EntityRef.None;

    /// <summary>
    /// Remembered for a set-up that is still loading, which reads it at its end to choose between
    /// the portrait and the knock-out sprite.
    /// </summary>
    [NotCloned]
    private bool _isKnockedOut;

    /// <summary>
    /// Gains one look for each timer started and loses one for each timer that fires, so a firing
    /// timer finds a look waiting.
    /// </summary>
    [NotCloned]
    private readonly List<StatusLook> _pendingLooks = [];

    public Image? StatusImage { get => _statusImage; set => _statusImage = value; }

    public Sprite? KoSprite { get => _koSprite; set => _koSprite = value; }

    public Sprite? LeftSprite { get => _leftSprite; set => _leftSprite = value; }

    public Label? StatusString { get => _statusString; set => _statusString = value; }

    public Label? PlayerLevelText { get => _playerLevelText; set => _playerLevelText = value; }

    /// <summary>Holds the level, its badge and its tooltip.</summary>
    public EngineObject? PlayerLevelHolder { get => _playerLevelHolder; set => _playerLevelHolder = value; }

    public HealthBarView? HealthBar { get => _healthBar; set => _healthBar = value; }

    /// <summary>The radial health ring around the portrait.</summary>
    public Image? HealthBarRadialImage { get => _healthBarRadialImage; set => _healthBarRadialImage = value; }

    public Animation? Animation { get => _animation; set => _animation = value; }

    public AnimationClip? AnimationClipTweenIn { get => _animationClipTweenIn; set => _animationClipTweenIn = value; }

    public AnimationClip? AnimationClipTweenOut { get => _animationClipTweenOut; set => _animationClipTweenOut = value; }

    public AnimationClip? AnimationClipStatusIn { get => _animationClipStatusIn; set => _animationClipStatusIn = value; }

    public AnimationClip? AnimationClipStatusOut
    {
        get => _animationClipStatusOut;
        set => _animationClipStatusOut = value;
    }

    public AnimationClip? AnimationClipStatusKO { get => _animationClipStatusKO; set => _animationClipStatusKO = value; }

    /// <summary>The damage, health and speed pill counters, in that order.</summary>
    public PillView[] PillViews { get => _pillViews; set => _pillViews = value; }

    public TooltipView? Tooltip { get => _tooltip; set => _tooltip = value; }

    public TooltipButton? TooltipButton { get => _tooltipButton; set => _tooltipButton = value; }

    public Image? PlayerLevelBadgeImage { get => _playerLevelBadgeImage; set => _playerLevelBadgeImage = value; }

    public Slider? MeterScoreSlider { get => _meterScoreSlider; set => _meterScoreSlider = value; }

    public Label? MeterScoreText { get => _meterScoreText; set => _meterScoreText = value; }

    public Label? MeterSPSText { get => _meterSPSText; set => _meterSPSText = value; }

    /// <summary>The player's damage dealt and healing given so far, as last reported.</summary>
    public uint MeterScore => _meterScore.Key;

    /// <summary>The player's character; none while the slot is free or after the player left.</summary>
    public EntityRef Entity => _entityRef;

    /// <summary>Fills the slot for a player's character; the portrait and the badge load first.</summary>
    public void SetInfo(EntityRef entity, string nickName, int currentHealth, int maxHealth, GameId skin,
        SimPlayerMatchData matchData) =>
        SetInfoAsync(entity, nickName, currentHealth, maxHealth, skin, matchData).Forget();

    public void OnPlayerKnockedOut()
    {
        // Passes as soon as SetInfo has been called, even while the portrait is loading, because
        // the entity is stored before the first wait.
        if (!_entityRef.IsValid)
        {
            return;
        }

        _isKnockedOut = true;
        Play(_animationClipStatusKO);
        SwapStatusLater(_koSprite, _playerName, true);
    }

    public void OnPlayerRevived()
    {
        _isKnockedOut = false;
        SwapStatusLater(_playerSprite, _playerName, true);
    }

    public void OnPlayerLeft()
    {
        // Cleared at once rather than with the delayed swap, so a knock-out or score arriving
        // during the out clip is already ignored.
        _entityRef = EntityRef.None;
        SwapStatusLater(_leftSprite, ScriptLocalization.AdventureMenu.PlayerLeft, false);
        _playerLevelHolder?.SetActive(false);
    }

    public void SetMeterScore(uint meterScore, uint newAddedScore, uint topMeterScore)
    {
        if (!_entityRef.IsValid)
        {
            return;
        }

        // The caller passes a running total, so it replaces the stored score and is not added to
        // it.
        _meterScore.Key = meterScore;
        // The start time is taken at the first report and then kept, which makes the rate an
        // average since that report and not since the match began.
        if (!(_meterScore.Value > float.Epsilon))
        {
            _meterScore.Value = Engine.Current.Clock.UnscaledTime;
        }

        UpdateMeterScore(topMeterScore);
    }

    /// <summary>
    /// Draws from the stored score, so it also serves when just the top score or the time has moved
    /// on. A score of zero leaves the slider and texts untouched.
    /// </summary>
    public void UpdateMeterScore(uint topMeterScore)
    {
        if (!_entityRef.IsValid || _meterScore.Key == 0)
        {
            return;
        }

        var score = _meterScore.Key;
        // At least one second, as the first report has an elapsed time of zero: 500 points then
        // read as 500 a second, and 2000 points after four seconds read as 500 too.
        var elapsed = Math.Max(Engine.Current.Clock.UnscaledTime - _meterScore.Value, 1f);
        var perSecond = (uint)MathF.Round(score / elapsed);
        if (_meterScoreSlider != null)
        {
            // The cast avoids whole-number division, which would give 0 for a score below the top
            // one: 300 against a top of 1200 fills 0.25.
            _meterScoreSlider.Value = score / (float)topMeterScore;
        }

        SetText(_meterScoreText, score.ToKMB());
        SetText(_meterSPSText, perSecond.ToKMB() + "/s");
    }

    /// <summary>
    /// The bar forgets its entity and stops its fills, so health events no longer move it while the
    /// slot is unused.
    /// </summary>
    public void OnDespawn() => _healthBar?.OnDespawn();

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        SetText(_statusString, ScriptLocalization.AdventureMenu.FreeSlot);
        // A free slot has no health or score to show; its player's set-up shows the bar and the meter.
        _healthBar?.EngineObject.SetActive(false);
        _meterScoreSlider?.EngineObject.SetActive(false);
        if (_healthBarRadialImage != null)
        {
            _healthBarRadialImage.Enabled = false;
        }

        // There is no player to describe yet; SetInfoAsync enables the button once the portrait is
        // in.
        if (_tooltipButton != null)
        {
            _tooltipButton.Enabled = false;
        }

        _playerLevelHolder?.SetActive(false);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private async Task SetInfoAsync(EntityRef entity, string nickName, int currentHealth, int maxHealth, GameId skin,
        SimPlayerMatchData matchData)
    {
        var level = matchData.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        var description = ScriptLocalization.General.Level + ": " + level;
        // Entity and name are stored before the first wait, so a knock-out heard during the load
        // is accepted and shown with the right name.
        _entityRef = entity;
        _playerName = nickName;
        var resolver = _services!.AssetResolverService;
        _playerSprite = await resolver.RequestAsset<GameId, Sprite>(skin, instantiate: false);
        // The slot can be destroyed while a load is awaited, and its UI must not be touched after
        // that. The same check follows the other waits.
        if (this.IsDestroyed())
        {
            return;
        }

        if (_tooltipButton != null)
        {
            _tooltipButton.Enabled = true;
        }

        SetText(_playerLevelText, level);
        if (_meterScoreSlider != null)
        {
            _meterScoreSlider.Value = 0;
        }

        SetText(_meterScoreText, string.Empty);
        // SetupView also activates the bar's object, which Awake had switched off.
        _healthBar?.SetupView(entity, currentHealth, maxHealth);
        _tooltip?.SetInfo(nickName, description);
        _playerLevelHolder?.SetActive(true);
        var meterOn = _dataProvider!.AppDataProvider.IsDamageHealingMeterOn;
        _meterScoreSlider?.EngineObject.SetActive(meterOn);
        // Pills and meter share the slot, so one is switched off when the other is on. A view
        // beyond the three known pills is still switched but given no counter, which keeps the
        // index inside the array.
        for (var i = 0; i < _pillViews.Length; i++)
        {
            _pillViews[i].EngineObject.SetActive(!meterOn);
            if (!meterOn && i < Pills.Length)
            {
                _pillViews[i].SetInfo(Pills[i], matchData.PlayerId, matchData.GetPillCollectedCount(Pills[i]));
            }
        }

        // The bar, pills and meter are set by now, so a slow badge holds back just the badge and
        // the portrait swap.
        var badge = await resolver.RequestAsset<int, Sprite>((int)matchData.PlayerLevel, instantiate: false);
        if (this.IsDestroyed())
        {
            return;
        }

        if (_playerLevelBadgeImage != null)
        {
            _playerLevelBadgeImage.Sprite = badge;
        }

        // A knock-out heard while the portrait loaded must not be covered by the portrait swapping in last.
        await StatusSwap(_isKnockedOut ? _koSprite : _playerSprite, _playerName, true, _animationClipTweenOut,
            _animationClipTweenIn);
    }

    // The out clip plays to its end before the new look goes in with the in clip.
    private async Task StatusSwap(Sprite? sprite, string text, bool radial, AnimationClip? outClip,
        AnimationClip? inClip)
    {
        Play(outClip);
        // A missing clip counts as length zero, so the swap works without animations.
        await Engine.Current.Tasks.Delay(AnimatedSequence.WaitMilliseconds(outClip?.Length ?? 0));
        if (!this.IsDestroyed())
        {
            // The due time is 0 because this look is shown directly and never enters the queue,
            // where the times are compared.
            ShowStatus(new StatusLook(0, sprite, text, radial));
            Play(inClip);
        }
    }

    // The knock-out, revive and leave swaps, as StatusSwap with the status clips, on the engine's timers: they come
    // with every knock-out, and a task each was garbage. Each timer shows the look due first, so swaps heard close
    // together go in in their order.
    private void SwapStatusLater(Sprite? sprite, string text, bool radial)
    {
        Play(_animationClipStatusOut);
        var wait = AnimatedSequence.WaitMilliseconds(_animationClipStatusOut?.Length ?? 0);
        var engine = Engine.Current;
        // The wait is in milliseconds and the due time in seconds: a wait of 250 at real time 10
        // is due at 10.25. The look is queued before its timer starts, so the callback has
        // something to take.
        _pendingLooks.Add(new StatusLook(engine.Clock.RealTime + (wait / 1000f), sprite, text, radial));
        // The view is passed as an argument to a static lambda, so no closure is allocated for the
        // swap.
        engine.Tasks.After(wait, static view => ((MultiplayerSlotView)view).ShowPendingStatus(), this);
    }

    /// <summary>
    /// Takes the look with the earliest due time, not necessarily the one its own timer was started
    /// for. With looks due at 10.25 and 10.20 the second goes in first; on a tie the one queued
    /// earlier wins.
    /// </summary>
    private void ShowPendingStatus()
    {
        var first = 0;
        for (var i = 1; i < _pendingLooks.Count; i++)
        {
            if (_pendingLooks[i].Due < _pendingLooks[first].Due)
            {
                first = i;
            }
        }

        var look = _pendingLooks[first];
        // Removed even when the slot has been destroyed, so looks and outstanding timers stay
        // equal in number.
        _pendingLooks.RemoveAt(first);
        if (!this.IsDestroyed())
        {
            ShowStatus(look);
            Play(_animationClipStatusIn);
        }
    }

    /// <summary>
    /// Shared end of both swap paths. A null sprite is assigned as it stands, so an unset knock-out
    /// or left sprite clears the portrait.
    /// </summary>
    private void ShowStatus(in StatusLook look)
    {
        if (_healthBarRadialImage != null)
        {
            _healthBarRadialImage.Enabled = look.Radial;
        }

        if (_statusImage != null)
        {
            _statusImage.Sprite = look.Sprite;
        }

        SetText(_statusString, look.Text);
    }

    private void Play(AnimationClip? clip)
    {
        if (_animation == null)
        {
            return;
        }

        // The clip is assigned even when null, and the rewind makes a clip that was part-way
        // through start from its beginning.
        _animation.Clip = clip;
        _animation.Rewind();
        _animation.Play();
    }

    /// <summary>
    /// Due is in seconds of the engine's real time and serves to order queued looks; Radial tells
    /// whether the health ring stays on, which is false for a player who left.
    /// </summary>
    private readonly record struct StatusLook(float Due, Sprite? Sprite, string Text, bool Radial);
}

using System.Collections;
using System.Globalization;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// The player's level, the XP fill toward the next one, the next trophy-road reward and a button that lights up
/// while a reward waits. Collected XP is not shown at once: the bar keeps the values from before the change, waits
/// for the XP icon to land, then slides; a level-up fills it, switches the level and reports the levels gained.
/// </summary>
public sealed class PlayerProgressBarView : Component
{
    private Image? _iconImage;
    private Label? _levelText;
    private VisualStateButtonView? _stateButtonView;
    private Transform? _xpAnimationTarget;
    private Slider? _xpSlider;
    private float _sliderAnimationTime = 1.5f;
    private Image? _currentRewardImage;

    [NotCloned]
    private (uint Previous, uint New)? _levelChange;

    [NotCloned]
    private (uint Previous, uint New)? _xpChange;

    [NotCloned]
    private Routine? _sliderRoutine;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IMainMenuServices? _mainMenuServices;

    /// <summary>Raised with (previous level, new level) once a level-up has been shown.</summary>
    public event Action<uint, uint>? OnLevelUpXpSliderCompleted;

    public Image? IconImage
    {
        get => _iconImage;
        set => _iconImage = value;
    }

    public Label? LevelText
    {
        get => _levelText;
        set => _levelText = value;
    }

    /// <summary>The bar's button, emphasised while a trophy-road reward waits.</summary>
    public VisualStateButtonView? StateButtonView
    {
        get => _stateButtonView;
        set => _stateButtonView = value;
    }

    /// <summary>Where the flying XP icon lands.</summary>
    public Transform? XpAnimationTarget
    {
        get => _xpAnimationTarget;
        set => _xpAnimationTarget = value;
    }

    public Slider? XpSlider
    {
        get => _xpSlider;
        set => _xpSlider = value;
    }

    /// <summary>Seconds a slide of the fill lasts.</summary>
    public float SliderAnimationTime
    {
        get => _sliderAnimationTime;
        set => _sliderAnimationTime = value;
    }

    /// <summary>The icon of the next trophy-road reward.</summary>
    public Image? CurrentRewardImage
    {
        get => _currentRewardImage;
        set => _currentRewardImage = value;
    }

    /// <summary>The level the bar shows; it lags behind the player's while a level-up is being shown.</summary>
    public uint Level { get; private set; }

    /// <summary>Whether a slide of the fill is running.</summary>
    public bool IsSliding => _sliderRoutine is not null;

    /// <summary>Refreshes everything from the data, keeping the values from before a change not yet shown.</summary>
    public void UpdateProgressView() => Refresh().Forget();

    protected override void Awake()
    {
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _services = MainInstaller.Resolve<IGameServices>();
        _mainMenuServices = MainMenuInstaller.Resolve<IMainMenuServices>();
        var player = _dataProvider.PlayerDataProvider;
        player.Level.Observe(OnLevelChanged);
        player.Xp.Observe(OnXpChanged);
        _services.MessageBrokerService.Subscribe<PlayUiVfxCommandMessage>(OnPlayUiVfx);
    }

    protected override void Start() => SetLevel(Data.PlayerDataProvider.Level.Value).Forget();

    protected override void OnDisable()
    {
        _levelChange = null;
        _xpChange = null;
        Level = _dataProvider?.PlayerDataProvider.Level.Value ?? 1;
    }

    protected override void OnDestroy()
    {
        if (_dataProvider is not null)
        {
            _dataProvider.PlayerDataProvider.Level.StopObserving(OnLevelChanged);
            _dataProvider.PlayerDataProvider.Xp.StopObserving(OnXpChanged);
        }

        if (_services is not null)
        {
            _services.MessageBrokerService.UnsubscribeAll(this);
            StopSlider();
        }
    }

    private IGameDataProvider Data => _dataProvider ?? throw new InvalidOperationException(
        "The progress bar is a template, not a copy in the menu.");

    private void OnLevelChanged(uint previous, uint current) => _levelChange = (previous, current);

    private void OnXpChanged(uint previous, uint current) => _xpChange = (previous, current);

    private void OnPlayUiVfx(PlayUiVfxCommandMessage message)
    {
        if (message.Id == GameId.XP)
        {
            FlyXp(message).Forget();
        }
    }

    private async Task FlyXp(PlayUiVfxCommandMessage message)
    {
        await Engine.Current.Tasks.Delay(100);
        if (this.IsDestroyed() || _mainMenuServices is null)
        {
            return;
        }

        var target = Required(_xpAnimationTarget, "XP target");
        _mainMenuServices.UiVfxService.PlayVfx(GameId.XP, message.OriginWorldPosition, target.Position,
            StartTweenXpSlider);
    }

    private void StartTweenXpSlider()
    {
        if (this.IsDestroyed() || _sliderRoutine is not null)
        {
            return;
        }

        if (GetUnclaimedReward(Level - 1) is not null)
        {
            if (_levelChange is { } change)
            {
                OnLevelUpXpSliderCompleted?.Invoke(change.Previous, change.New);
            }

            return;
        }

        var info = Data.PlayerDataProvider.CurrentLevelInfo;
        var target = _levelChange is not null ? 1 : (float)info.Xp / info.Config.LevelUpXP;
        _sliderRoutine = Services.CoroutineService.StartCoroutine(Slide(target));
    }

    // Linear in scaled engine time from where the fill stands; the frame that reaches the end sets the target.
    private IEnumerator Slide(float target)
    {
        var slider = Required(_xpSlider, "XP slider");
        var clock = Engine.Current.Clock;
        var start = slider.Value;
        var startTime = clock.Time;
        var endTime = startTime + _sliderAnimationTime;
        yield return null;
        while (true)
        {
            var now = clock.Time;
            var progress = _sliderAnimationTime > 0 ? Math.Clamp((now - startTime) / _sliderAnimationTime, 0, 1) : 1;
            slider.Value = start + ((target - start) * progress);
            if (now >= endTime)
            {
                break;
            }

            yield return null;
        }

        _sliderRoutine = null;
        if (_levelChange is { } change)
        {
            SetLevel(change.New).Forget();
            UpdateVisualState(GetUnclaimedReward(change.New) is not null);
            OnLevelUpXpSliderCompleted?.Invoke(change.Previous, change.New);
        }
    }

    private async Task Refresh()
    {
        var unclaimed = GetUnclaimedReward(Level - 1);
        var rewardId = unclaimed?.RewardId ?? Data.TrophyRoadDataProvider.CurrentLevelInfo.Reward.RewardId;
        var level = _levelChange?.Previous ?? Data.PlayerDataProvider.Level.Value;
        var info = Data.PlayerDataProvider.GetInfo(level);
        var xp = _xpChange?.Previous ?? info.Xp;
        Required(_xpSlider, "XP slider").Value = unclaimed is not null ? 1 : (float)xp / info.Config.LevelUpXP;
        var sprite = await Services.AssetResolverService.RequestAsset<GameId, Sprite>(
            MainMenuRewardView.GetRewardSpriteId(rewardId));
        if (this.IsDestroyed())
        {
            return;
        }

        Required(_currentRewardImage, "reward image").Sprite = sprite;
        UpdateVisualState(unclaimed is not null);
        await SetLevel(Level);
    }

    private async Task SetLevel(uint level)
    {
        Level = level;
        Required(_levelText, "level text").Text = level.ToString(CultureInfo.InvariantCulture);
        var sprite = await Services.AssetResolverService.RequestAsset<int, Sprite>((int)level);
        if (!this.IsDestroyed())
        {
            Required(_iconImage, "level icon").Sprite = sprite;
        }
    }

    private void UpdateVisualState(bool hasUnclaimedRewards)
    {
        var button = Required(_stateButtonView, "state button");
        button.UpdateState(true, false, hasUnclaimedRewards);
        button.UpdateShinyState();
        if (hasUnclaimedRewards)
        {
            button.PlayUnlockedStateAnimation();
        }
    }

    // The reward of the first level up to the given one that is ready to collect; none at level 0.
    private RewardData? GetUnclaimedReward(uint level)
    {
        if (level == 0 || level == uint.MaxValue)
        {
            return null;
        }

        foreach (var info in Data.TrophyRoadDataProvider.GetAllInfos(level))
        {
            if (info.IsReadyToCollect)
            {
                return info.Reward;
            }
        }

        return null;
    }

    private IGameServices Services => _services ?? throw new InvalidOperationException(
        "The progress bar is a template, not a copy in the menu.");

    private void StopSlider()
    {
        if (_sliderRoutine is not null)
        {
            _services?.CoroutineService.StopCoroutine(_sliderRoutine);
            _sliderRoutine = null;
        }
    }

    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The progress bar has no {what} set.");
}

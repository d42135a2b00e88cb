/*
 * Keeps the two currency labels in step with the player's amounts. RackUp does the counting and is
 * reached in two ways: from OnCurrencyChanged while the amounts are observed, and from OnPlayUiVfx
 * when a flying icon has landed. The collecting messages subscribed in Awake stop the observing
 * and start it again, with _observing holding which of the two applies, so that a collected reward
 * is not counted by both ways. OnOpened writes the amounts at once, without counting.
 */
using System.Globalization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The menu's top bar with the soft- and hard-currency counters. A change counts the counter up over a few seconds;
/// while rewards are being collected it stops following the amounts, and each reward's icon flies into its
/// counter first, which then counts up from the amount without that reward.
/// </summary>
public sealed class MainMenuHudPresenter : UiPresenter
{
    private Label? _softCurrencyText;
    private Label? _hardCurrencyText;
    private Transform? _softCurrencyAnimationTarget;
    private Transform? _hardCurrencyAnimationTarget;
    private int _rackupTextAnimationDuration = 5;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IMainMenuServices? _mainMenuServices;

    /// <summary>
    /// True while OnCurrencyChanged is registered; only ObserveCurrencies and
    /// StopObservingCurrencies change it.
    /// </summary>
    [NotCloned]
    private bool _observing;

    public Label? SoftCurrencyText
    {
        get => _softCurrencyText;
        set => _softCurrencyText = value;
    }

    public Label? HardCurrencyText
    {
        get => _hardCurrencyText;
        set => _hardCurrencyText = value;
    }

    /// <summary>Where flying soft-currency icons land.</summary>
    public Transform? SoftCurrencyAnimationTarget
    {
        get => _softCurrencyAnimationTarget;
        set => _softCurrencyAnimationTarget = value;
    }

    /// <summary>Where flying hard-currency icons land.</summary>
    public Transform? HardCurrencyAnimationTarget
    {
        get => _hardCurrencyAnimationTarget;
        set => _hardCurrencyAnimationTarget = value;
    }

    /// <summary>Whole seconds a count-up lasts.</summary>
    public int RackupTextAnimationDuration
    {
        get => _rackupTextAnimationDuration;
        set => _rackupTextAnimationDuration = value;
    }

    protected override void Awake()
    {
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _services = MainInstaller.Resolve<IGameServices>();
        _mainMenuServices = MainMenuInstaller.Resolve<IMainMenuServices>();
        var broker = _services.MessageBrokerService;
        // Two kinds of collecting share one switch: either start message stops the observing and
        // either end message resumes it.
        broker.Subscribe<UnclaimedRewardsCollectingStartedMessage>(_ => StopObservingCurrencies());
        broker.Subscribe<TrophyRoadRewardCollectingStartedMessage>(_ => StopObservingCurrencies());
        broker.Subscribe<UnclaimedRewardsCollectedMessage>(_ => ObserveCurrencies());
        broker.Subscribe<TrophyRoadRewardCollectedMessage>(_ => ObserveCurrencies());
        broker.Subscribe<PlayUiVfxCommandMessage>(OnPlayUiVfx);
        // Needs the data provider resolved above, because Data throws without it.
        ObserveCurrencies();
    }

    protected override void OnOpened()
    {
        var currencies = Data.CurrencyDataProvider;
        Text(GameId.SC).Text = " " + currencies.GetCurrencyAmount(GameId.SC).ToString(CultureInfo.InvariantCulture);
        Text(GameId.HC).Text = " " + currencies.GetCurrencyAmount(GameId.HC).ToString(CultureInfo.InvariantCulture);
        // Applies the player's haptics setting to the engine each time the bar opens.
        Engine.Current.Haptics.HapticsEnabled = Data.AppDataProvider.IsHapticOn;
    }

    protected override void OnDestroy()
    {
        StopObservingCurrencies();
        _services?.MessageBrokerService.UnsubscribeAll(this);
    }

    private IGameDataProvider Data => _dataProvider ?? throw new InvalidOperationException(
        "The top bar is a template, not a copy in the menu.");

    private void ObserveCurrencies()
    {
        // A second end message, or one with no start before it, must not register the handler
        // twice; each change would then start two count-ups.
        if (!_observing)
        {
            Data.CurrencyDataProvider.Currencies.Observe(OnCurrencyChanged);
            _observing = true;
        }
    }

    private void StopObservingCurrencies()
    {
        if (_observing)
        {
            _dataProvider?.CurrencyDataProvider.Currencies.StopObserving(OnCurrencyChanged);
            _observing = false;
        }
    }

    private void OnCurrencyChanged(GameId currency, ulong previous, ulong amount, ObservableUpdateType updateType)
    {
        // Other currencies have no counter here. The filter matters because Text gives the
        // soft-currency label for anything that is not HC.
        if (currency is GameId.SC or GameId.HC)
        {
            // Counts to the amount read from the provider now, not to the one passed in.
            RackUp(currency, previous, Data.CurrencyDataProvider.GetCurrencyAmount(currency));
        }
    }

    private void OnPlayUiVfx(PlayUiVfxCommandMessage message)
    {
        var target = message.Id switch
        {
            GameId.HC => Required(_hardCurrencyAnimationTarget, "hard-currency target"),
            GameId.SC => Required(_softCurrencyAnimationTarget, "soft-currency target"),
            _ => null,
        };
        // Only the two currencies with a counter fly; a command for another id is ignored.
        if (target is null || _mainMenuServices is null)
        {
            return;
        }

        var id = message.Id;
        var quantity = message.Quantity;
        // The count-up sits in the callback so that it waits for the icon, and the amount is read
        // on landing. With 150 then held and a reward of 50, the counter runs from 100 to 150. The
        // subtraction is unsigned, so the reward must already be part of the amount.
        _mainMenuServices.UiVfxService.PlayVfx(id, message.OriginWorldPosition, target.Position, () =>
        {
            // The bar may have been destroyed while the icon was in flight.
            if (!this.IsDestroyed())
            {
                var amount = Data.CurrencyDataProvider.GetCurrencyAmount(id);
                RackUp(id, amount - quantity, amount);
            }
        });
    }

    private void RackUp(GameId currency, ulong from, ulong to)
    {
        // The tween runs the progress; amounts stay whole numbers in double precision, up or down.
        var text = Text(currency);
        // The cast comes before the subtraction because the amounts are unsigned and spending
        // gives a negative span: from 500 to 200 the span is -300, and half way the label shows
        // 350.
        var span = (double)to - from;
        Engine.Current.Tweens.Float(0, 1, _rackupTextAnimationDuration,
                p => text.Text = " " + Math.Round(from + (span * p)).ToString("N0", CultureInfo.CurrentCulture))
            .SetTarget(this);
    }

    /// <summary>
    /// Only HC is tested, so callers must pass one of the two counted currencies.
    /// </summary>
    private Label Text(GameId currency) => currency == GameId.HC
        ? Required(_hardCurrencyText, "hard-currency text")
        : Required(_softCurrencyText, "soft-currency text");

    private static T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The top bar has no {what} set.");
}

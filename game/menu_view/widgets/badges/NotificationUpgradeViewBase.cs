using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A badge about affordable upgrades: it follows the player's currencies from its creation to its
/// destruction.</summary>
public abstract class NotificationUpgradeViewBase : NotificationViewBase
{
    protected override void Awake()
    {
        base.Awake();
        DataProvider.CurrencyDataProvider.Currencies.Observe(OnCurrencyChanged);
    }

    protected override void OnDestroy() => DataProvider?.CurrencyDataProvider.Currencies.StopObserving(OnCurrencyChanged);

    /// <summary>Called inside every change of a currency: (currency, amount before, amount after, kind of change).</summary>
    protected abstract void OnCurrencyChanged(GameId currency, ulong before, ulong after,
        ObservableUpdateType updateType);
}

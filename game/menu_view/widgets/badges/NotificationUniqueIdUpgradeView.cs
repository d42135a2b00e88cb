using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// On while one item's next upgrade is affordable in <see cref="Currency"/>. It is driven only by
/// <see cref="SetUniqueId"/> and the currency it watches, so it must not sit in a list of badges that calls
/// <see cref="UpdateState"/>.
/// </summary>
public sealed class NotificationUniqueIdUpgradeView : NotificationUpgradeViewBase
{
    private GameId _currency = GameId.SC;
    private UniqueId _uniqueId = UniqueId.Invalid;

    public GameId Currency
    {
        get => _currency;
        set => _currency = value;
    }

    /// <summary>Points the badge at an item (or at none with <see cref="UniqueId.Invalid"/>).</summary>
    public void SetUniqueId(UniqueId uniqueId)
    {
        _uniqueId = uniqueId;
        NotificationText = string.Empty;
        Evaluate(DataProvider.CurrencyDataProvider.GetCurrencyAmount(_currency));
    }

    /// <exception cref="InvalidOperationException">Always: this badge has no state of its own to look at.</exception>
    public override void UpdateState() => throw new InvalidOperationException("Call SetUniqueId instead");

    protected override void OnCurrencyChanged(GameId currency, ulong before, ulong after,
        ObservableUpdateType updateType)
    {
        if (currency == _currency)
        {
            Evaluate(after);
        }
    }

    // An item no longer owned (sold, fused) turns the badge off rather than failing.
    private void Evaluate(ulong amount)
    {
        var owned = DataProvider.UniqueIdDataProvider.Ids.ContainsKey(_uniqueId);
        var state = false;
        if (owned)
        {
            var info = DataProvider.EquipmentDataProvider.GetEquipmentInfo(_uniqueId);
            state = !info.IsMaxLevel && amount >= info.UpgradeCost;
        }

        SetNotificationState(state, true);
    }
}

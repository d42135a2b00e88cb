using System.Globalization;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>The count of items of one group whose next upgrade the player's soft currency pays for.</summary>
public sealed class NotificationGroupUpgradeView : NotificationUpgradeViewBase
{
    private GameIdGroup _groupId = GameIdGroup.Equipment;

    public GameIdGroup GroupId
    {
        get => _groupId;
        set => _groupId = value;
    }

    public override void UpdateState() => SetNotificationState(Check(), true);

    // Every change of any currency looks again, so the animation replays on each change while the badge stays on.
    protected override void OnCurrencyChanged(GameId currency, ulong before, ulong after,
        ObservableUpdateType updateType) => SetNotificationState(Check(), true);

    private bool Check()
    {
        var amount = DataProvider.CurrencyDataProvider.GetCurrencyAmount(GameId.SC);
        var equipment = DataProvider.EquipmentDataProvider;
        var count = 0;
        for (var i = 0; i < equipment.Inventory.Count; i++)
        {
            var info = equipment.GetEquipmentInfo(equipment.Inventory[i].Id);
            if (!info.IsMaxLevel && GameIdLookup.IsInGroup(info.DataInfo.GameId, _groupId) && info.UpgradeCost <= amount)
            {
                count++;
            }
        }

        NotificationText = count.ToString(CultureInfo.InvariantCulture);
        return count > 0;
    }
}

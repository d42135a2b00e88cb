using Corvane.Game.Ids;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>Marks one item as new until the player has looked at it (its id leaves the new ids).</summary>
public sealed class NotificationUniqueIdView : NotificationNewViewBase
{
    private UniqueId _uniqueId = UniqueId.Invalid;

    /// <summary>Points the badge at an item: on while the item is new, appearing with its animation when asked.</summary>
    public void SetUniqueId(UniqueId uniqueId, bool playAnimation)
    {
        _uniqueId = uniqueId;
        SetNotificationState(DataProvider.UniqueIdDataProvider.NewIds.Contains(uniqueId), playAnimation);
    }

    public override void UpdateState() => SetNotificationState(false, false);

    protected override void OnUniqueIdChanged(int index, UniqueId previous, UniqueId current,
        ObservableUpdateType updateType)
    {
        if (updateType == ObservableUpdateType.Removed && previous == _uniqueId)
        {
            SetNotificationState(false, false);
        }
    }
}

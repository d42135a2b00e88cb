using System.Globalization;
using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>The count of new items of one item group (a slot, or all equipment).</summary>
public sealed class NotificationGroupIdView : NotificationNewViewBase
{
    private GameIdGroup _groupId = GameIdGroup.Equipment;

    public GameIdGroup GroupId
    {
        get => _groupId;
        set => _groupId = value;
    }

    public override void UpdateState() => SetNotificationState(Check(), true);

    protected override void OnUniqueIdChanged(int index, UniqueId previous, UniqueId current,
        ObservableUpdateType updateType)
    {
        var result = Check();
        if (result != State)
        {
            SetNotificationState(result, true);
        }
    }

    // Drops the new ids of items the player no longer owns (sold, fused), then counts those of the group. The
    // removals notify this badge again, inside the loop, and that nested check gives the same answer.
    private bool Check()
    {
        var uniqueIds = DataProvider.UniqueIdDataProvider;
        var newIds = uniqueIds.NewIds;
        for (var i = newIds.Count - 1; i >= 0; i--)
        {
            if (i < newIds.Count && !uniqueIds.Ids.ContainsKey(newIds[i]))
            {
                newIds.Remove(newIds[i]);
            }
        }

        var count = 0;
        for (var i = 0; i < newIds.Count; i++)
        {
            if (uniqueIds.Ids.TryGetValue(newIds[i], out var gameId) && GameIdLookup.IsInGroup(gameId, _groupId))
            {
                count++;
            }
        }

        NotificationText = count.ToString(CultureInfo.InvariantCulture);
        return count > 0;
    }
}

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>On while a trophy-road reward is ready to collect; its owner asks it to look again when it refreshes.</summary>
public sealed class NotificationTrophyRoadView : NotificationViewBase
{
    public override void UpdateState() => SetNotificationState(Check(), true);

    private bool Check()
    {
        var trophyRoad = DataProvider.TrophyRoadDataProvider;
        foreach (var info in trophyRoad.GetAllInfos())
        {
            if (trophyRoad.GetInfo(info.Level).IsReadyToCollect)
            {
                return true;
            }
        }

        return false;
    }
}

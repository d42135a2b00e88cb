using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A filter button of the loot screen: one slot, with that slot's upgrade and new-item badges.</summary>
public class FilterLootView : Component
{
    public GameIdGroup Slot { get; set; }

    public Button? Button { get; set; }

    public NotificationGroupUpgradeView? NotificationGroupUpgradeView { get; set; }

    public NotificationGroupIdView? NotificationGroupIdView { get; set; }

    /// <summary>Raised with the slot when the button is tapped.</summary>
    public UiEvent<GameIdGroup> OnClick { get; } = new();

    /// <summary>Looks at the slot's items again for both badges.</summary>
    public void SetNotificationState()
    {
        NotificationGroupUpgradeView?.UpdateState();
        NotificationGroupIdView?.UpdateState();
    }

    public virtual void OnButtonClick() => OnClick.Invoke(Slot);

    protected override void Awake() => Button?.OnClick.AddListener(OnButtonClick);
}

using Corvane.Game.Ids;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A badge about new (not yet looked at) items: it follows the list of new unique ids from its creation to
/// its destruction.</summary>
public abstract class NotificationNewViewBase : NotificationViewBase
{
    protected override void Awake()
    {
        base.Awake();
        DataProvider.UniqueIdDataProvider.NewIds.Observe(OnUniqueIdChanged);
    }

    protected override void OnDestroy() => DataProvider?.UniqueIdDataProvider.NewIds.StopObserving(OnUniqueIdChanged);

    /// <summary>Called inside every change of the new-ids list: (index, previous id, new id, kind of change).</summary>
    protected abstract void OnUniqueIdChanged(int index, UniqueId previous, UniqueId current,
        ObservableUpdateType updateType);
}

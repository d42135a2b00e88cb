namespace Platform.Engine.Timeline;

/// <summary>
/// A component told of a timeline's notifications: those of the timeline's marker track when it sits on the
/// director's object, those of another track when it sits on the object that track is bound to. Called on the main
/// thread while the director evaluates.
/// </summary>
public interface INotificationReceiver
{
    /// <param name="origin">The timeline's root playable.</param>
    void OnNotify(Playable origin, INotification notification, object? context);
}

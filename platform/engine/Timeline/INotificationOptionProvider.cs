namespace Platform.Engine.Timeline;

/// <summary>A notification with options for how it is sent.</summary>
public interface INotificationOptionProvider
{
    NotificationFlags Flags { get; }
}

namespace Platform.Engine.Timeline;

/// <summary>
/// A marker whose meaning is its type: receivers compare the type (a complete or pause signal) and act. Sent each
/// time the playing time passes it, or once per play with <see cref="EmitOnce"/>.
/// </summary>
public class SignalEmitter : Marker, INotification, INotificationOptionProvider
{
    public PropertyName Id { get; set; }

    /// <summary>Sent also when a play starts after it.</summary>
    public bool Retroactive { get; set; }

    public bool EmitOnce { get; set; }

    public NotificationFlags Flags => (Retroactive ? NotificationFlags.Retroactive : NotificationFlags.None)
                                      | (EmitOnce ? NotificationFlags.TriggerOnce : NotificationFlags.None);
}

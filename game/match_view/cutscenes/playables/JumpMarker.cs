using Platform.Engine.Timeline;

namespace Corvane.Game.TimelinePlayables;

/// <summary>
/// Asks a <see cref="JumpReceiver"/> to move the timeline to <see cref="DestinationMarker"/>: placed after its
/// destination it loops the stretch between them, once only with <see cref="EmitOnce"/>.
/// </summary>
public sealed class JumpMarker : Marker, INotification, INotificationOptionProvider
{
    public DestinationMarker? DestinationMarker { get; set; }

    public bool EmitOnce { get; set; }

    public bool EmitInEditor { get; set; }

    public PropertyName Id { get; set; }

    public NotificationFlags Flags =>
        (EmitOnce ? NotificationFlags.TriggerOnce : NotificationFlags.None)
        | (EmitInEditor ? NotificationFlags.TriggerInEditMode : NotificationFlags.None);
}

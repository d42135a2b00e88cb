using Platform.Engine.Objects;
using Platform.Engine.Timeline;

namespace Corvane.Game.TimelinePlayables;

/// <summary>
/// Moves a timeline to the destination of each <see cref="JumpMarker"/> it is told of, when the destination is
/// still on a track and active; the timeline runs on past any other jump marker.
/// </summary>
public sealed class JumpReceiver : Component, INotificationReceiver
{
    public void OnNotify(Playable origin, INotification notification, object? context)
    {
        if (notification is JumpMarker { DestinationMarker: { Parent: not null, Active: true } destination }
            && origin.IsValid())
        {
            origin.GetGraph().GetRootPlayable(0).SetTime(destination.Time);
        }
    }
}

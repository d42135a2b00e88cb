using Platform.Engine.Timeline;

namespace Corvane.Game.TimelinePlayables;

/// <summary>Where a <see cref="JumpMarker"/> sends the timeline; an inactive one is no target.</summary>
public sealed class DestinationMarker : Marker, INotification
{
    public bool Active { get; set; } = true;

    public PropertyName Id { get; set; }
}

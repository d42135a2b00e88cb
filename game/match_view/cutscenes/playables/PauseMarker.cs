using Platform.Engine.Timeline;

namespace Corvane.Game.TimelinePlayables;

/// <summary>Asks the timeline's receiver to pause the timeline here.</summary>
public sealed class PauseMarker : Marker, INotification
{
    public PropertyName Id { get; set; }
}

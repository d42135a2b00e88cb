using Corvane.Game.Ids;
using Platform.Engine.Timeline;

namespace Corvane.Game.TimelinePlayables;

/// <summary>Asks the timeline's receiver for the visual effect <see cref="VfxId"/>.</summary>
public sealed class PlayVfxMarker : Marker, INotification
{
    /// <summary>Authored with the marker; the celebration places its effects at the player whatever it says.</summary>
    public bool CreateAtPlayerPosition { get; set; } = true;

    public VfxId VfxId { get; set; }

    public PropertyName Id { get; set; }
}

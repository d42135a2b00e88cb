namespace Platform.Engine.Timeline;

/// <summary>A point in time on a track. Markers that are notifications are sent when the playing time passes them.</summary>
public abstract class Marker
{
    public double Time
    {
        get;
        set => field = double.IsFinite(value) && value >= 0 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A marker's time must be a finite, positive time.");
    }

    /// <summary>The track that holds the marker.</summary>
    public TrackAsset? Parent { get; internal set; }
}

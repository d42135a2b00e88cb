namespace Platform.Engine.Timeline;

/// <summary>The timeline's own row of markers; its notifications go to the receivers on the director's object.</summary>
public sealed class MarkerTrack : TrackAsset
{
    public MarkerTrack() => Name = "Markers";
}

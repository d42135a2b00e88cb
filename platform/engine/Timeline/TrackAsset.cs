namespace Platform.Engine.Timeline;

/// <summary>
/// A row of a timeline: clips that play over stretches of time and markers at points, with the kind of object it
/// drives (<see cref="OutputType"/>, bound per director with <see cref="Animations.PlayableDirector.SetGenericBinding"/>).
/// </summary>
public abstract class TrackAsset
{
    private readonly List<TimelineClip> _clips = [];
    private readonly List<Marker> _markers = [];

    public string Name { get; set; } = string.Empty;

    /// <summary>A muted track plays nothing (its markers are still sent).</summary>
    public bool Muted { get; set; }

    public IReadOnlyList<TimelineClip> Clips => _clips;

    /// <summary>The kind of object the track drives; null for a track that drives nothing.</summary>
    public virtual Type? OutputType => null;

    public int MarkerCount => _markers.Count;

    /// <summary>The track's markers in time order.</summary>
    public IReadOnlyList<Marker> GetMarkers() => _markers;

    public Marker GetMarker(int index) => _markers[index];

    /// <summary>Adds a clip of <paramref name="asset"/> at <paramref name="start"/>, as long as the asset.</summary>
    public TimelineClip CreateClip(PlayableAsset asset, double start = 0)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var duration = double.IsFinite(asset.Duration) ? asset.Duration : PlayableAsset.DefaultDuration;
        var clip = new TimelineClip(this, asset, start, duration);
        _clips.Add(clip);
        return clip;
    }

    public T CreateMarker<T>(double time)
        where T : Marker, new()
    {
        var marker = new T { Time = time };
        AddMarker(marker);
        return marker;
    }

    /// <summary>Adds a marker, kept in time order (markers of one time in the order added).</summary>
    public void AddMarker(Marker marker)
    {
        ArgumentNullException.ThrowIfNull(marker);
        if (marker.Parent is not null)
        {
            throw new ArgumentException("The marker is on a track already.", nameof(marker));
        }

        marker.Parent = this;
        _markers.Insert(_markers.FindLastIndex(m => m.Time <= marker.Time) + 1, marker);
    }

    public bool DeleteMarker(Marker marker)
    {
        if (!_markers.Remove(marker))
        {
            return false;
        }

        marker.Parent = null;
        return true;
    }

    /// <summary>The end of the track's last clip or marker.</summary>
    internal double End => Math.Max(_clips.Count > 0 ? _clips.Max(c => c.End) : 0,
        _markers.Count > 0 ? _markers[^1].Time : 0);

    internal virtual TrackRuntime CreateRuntime(PlayableGraph graph) => new(this, graph);
}

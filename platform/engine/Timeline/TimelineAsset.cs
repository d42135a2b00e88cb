using Platform.Engine.Animations;
using Platform.Engine.Objects;

namespace Platform.Engine.Timeline;

/// <summary>
/// A shared, authored sequence that a <see cref="PlayableDirector"/> plays: tracks of clips and markers, plus the
/// timeline's own <see cref="MarkerTrack"/>. Its length is the end of its last clip or marker unless
/// <see cref="FixedDuration"/> says otherwise.
/// </summary>
public sealed class TimelineAsset : PlayableAsset
{
    private readonly List<TrackAsset> _tracks = [];

    public TimelineAsset(string name = "Timeline") => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public IReadOnlyList<TrackAsset> Tracks => _tracks;

    /// <summary>The timeline's own markers (pause and jump markers, complete signals).</summary>
    public MarkerTrack MarkerTrack { get; } = new();

    public double? FixedDuration
    {
        get;
        set => field = value is not { } v || (double.IsFinite(v) && v >= 0) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A timeline's duration must be a finite, positive time.");
    }

    public override double Duration => FixedDuration ?? Math.Max(MarkerTrack.End,
        _tracks.Count > 0 ? _tracks.Max(t => t.End) : 0);

    /// <summary>The timeline's outputs: one per track that drives an object, named after the track.</summary>
    public IEnumerable<PlayableBinding> Outputs =>
        _tracks.Where(t => t.OutputType is not null).Select(t => new PlayableBinding(t.Name, t, t.OutputType));

    /// <summary>A timeline playing one clip on the director's own object.</summary>
    public static TimelineAsset FromClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var timeline = new TimelineAsset(clip.Name);
        timeline.CreateTrack<ClipTrack>(clip.Name).AddClip(clip);
        return timeline;
    }

    public T CreateTrack<T>(string name)
        where T : TrackAsset, new()
    {
        ArgumentNullException.ThrowIfNull(name);
        var track = new T { Name = name };
        _tracks.Add(track);
        return track;
    }

    /// <summary>Every track that plays something, in order (the marker track is not one).</summary>
    public IEnumerable<TrackAsset> GetOutputTracks() => _tracks;

    /// <summary>The root playable of a new play; directors make their own graphs, so this is their root.</summary>
    public override Playable CreatePlayable(PlayableGraph graph, EngineObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        return graph.GetRootPlayable(0);
    }
}

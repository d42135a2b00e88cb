namespace Platform.Engine.Timeline;

/// <summary>
/// A stretch of a track from <see cref="Start"/> to <see cref="End"/> that plays its <see cref="Asset"/>. Its weight
/// rises over <see cref="EaseInDuration"/> and falls over <see cref="EaseOutDuration"/> (tracks that mix clips use
/// it: animation and camera shots).
/// </summary>
public sealed class TimelineClip
{
    internal TimelineClip(TrackAsset parent, PlayableAsset asset, double start, double duration)
    {
        Parent = parent;
        Asset = asset;
        Start = start;
        Duration = duration;
    }

    public TrackAsset Parent { get; }

    public PlayableAsset Asset { get; }

    public string DisplayName { get; set; } = string.Empty;

    public double Start
    {
        get;
        set => field = double.IsFinite(value) && value >= 0 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A clip's start must be a finite, positive time.");
    }

    public double Duration
    {
        get;
        set => field = double.IsFinite(value) && value >= 0 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A clip's duration must be a finite, positive time.");
    }

    public double End => Start + Duration;

    public double EaseInDuration { get; set; }

    public double EaseOutDuration { get; set; }

    /// <summary>Whether the playing time lies on the clip (its end included).</summary>
    public bool Contains(double time) => time >= Start && time <= End;

    /// <summary>The clip's weight at a time on it: 1, less while it eases in or out.</summary>
    public float WeightAt(double time)
    {
        var weight = 1.0;
        if (EaseInDuration > 0)
        {
            weight = Math.Min(weight, (time - Start) / EaseInDuration);
        }

        if (EaseOutDuration > 0)
        {
            weight = Math.Min(weight, (End - time) / EaseOutDuration);
        }

        return (float)Math.Clamp(weight, 0, 1);
    }
}

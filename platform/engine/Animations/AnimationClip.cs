namespace Platform.Engine.Animations;

/// <summary>
/// A shared, read-only animation: curves over <see cref="Length"/> seconds, each driving one property of an object
/// found by its path of names below the animated object ("" for the object itself, "Panel/Title" for a grandchild),
/// and events that call methods on the animated object when the playing time passes them. Clips are assets: made
/// once (in code), then played by any number of <see cref="Animation"/> components, animators and directors.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A clip's length must be a finite, positive time.");
        }

        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>The clip's length in seconds.</summary>
    public override float Length { get; }

    public override bool IsLooping => WrapMode == AnimationWrapMode.Loop;

    public AnimationWrapMode WrapMode { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a curve driving <paramref name="property"/> of the object at <paramref name="path"/>.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve)
    {
        _tracks.Add(new AnimationTrack(path ?? throw new ArgumentNullException(nameof(path)), property,
            curve ?? throw new ArgumentNullException(nameof(curve))));
        return this;
    }

    /// <summary>Adds an event calling the method <paramref name="functionName"/> at <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!float.IsFinite(time) || time < 0 || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), "An event's time must lie within its clip.");
        }

        var at = _events.FindLastIndex(e => e.Time <= time) + 1;
        _events.Insert(at, new AnimationEvent(time, functionName));
        return this;
    }

    public override string ToString() => Name;

    internal override void Flatten(Animator animator, float weight, List<WeightedClip> into) =>
        into.Add(new WeightedClip(this, weight));
}

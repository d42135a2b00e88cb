namespace Platform.Engine.Animations;

/// <summary>
/// A shared, read-only animation: curves over <see cref="Length"/> seconds, each driving one property of an object
/// found by its path of names below the animated object ("" for the object itself, "Panel/Title" for a grandchild).
/// Clips are assets: made once (in code), then played by any number of <see cref="Animation"/> components and
/// directors.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];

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
    public float Length { get; }

    public AnimationWrapMode WrapMode { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Adds a curve driving <paramref name="property"/> of the object at <paramref name="path"/>.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve)
    {
        _tracks.Add(new AnimationTrack(path ?? throw new ArgumentNullException(nameof(path)), property,
            curve ?? throw new ArgumentNullException(nameof(curve))));
        return this;
    }

    public override string ToString() => Name;
}

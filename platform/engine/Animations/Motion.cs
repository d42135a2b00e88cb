namespace Platform.Engine.Animations;

/// <summary>
/// What an animator state plays: an <see cref="AnimationClip"/>, or a <see cref="BlendTree"/> that mixes clips by
/// the animator's parameters. Motions are shared assets, read by every animator that plays them.
/// </summary>
public abstract class Motion
{
    /// <summary>The length of one run in seconds (for a blend tree, its longest clip's).</summary>
    public abstract float Length { get; }

    /// <summary>Whether the motion starts again from its beginning when it reaches its end.</summary>
    public abstract bool IsLooping { get; }

    /// <summary>Adds the clips this motion plays now, each with its share of <paramref name="weight"/>.</summary>
    internal abstract void Flatten(Animator animator, float weight, List<WeightedClip> into);
}

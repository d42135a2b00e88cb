namespace Platform.Engine.Animations;

/// <summary>
/// A state as an animator plays it at a moment: its name hashes, how far it is (<see cref="NormalizedTime"/>: 0 at
/// the start, 1 after one run, more after loops), its length and speed. The default value stands for no state.
/// </summary>
public readonly record struct AnimatorStateInfo(
    int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    /// <summary>Whether the state's name (or its layer-qualified "Layer.State" path) is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}

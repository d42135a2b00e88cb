using Platform.Engine.Animations;

namespace Corvane.Game.Utils;

/// <summary>
/// Sets and reads an animator's parameters through typed keys whose hash is worked out once, so views never pass
/// parameter names as loose strings. A parameter the model's controller lacks is the animator's to ignore.
/// </summary>
public sealed class AnimatorWrapper
{
    private readonly Animator _animator;

    public AnimatorWrapper(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        _animator = animator;
    }

    public void SetBool(Bool key, bool val) => _animator.SetBool(key.Hash, val);

    public bool GetBool(Bool key) => _animator.GetBool(key.Hash);

    public void SetTrigger(Trigger key) => _animator.SetTrigger(key.Hash);

    public void ResetTrigger(Trigger key) => _animator.ResetTrigger(key.Hash);

    public void SetFloat(Float key, float val) => _animator.SetFloat(key.Hash, val);

    public void SetInt(Int key, int val) => _animator.SetInteger(key.Hash, val);

    /// <summary>A bool parameter.</summary>
    public readonly record struct Bool(string Key)
    {
        public int Hash { get; } = Animator.StringToHash(Key);
    }

    /// <summary>A trigger parameter.</summary>
    public readonly record struct Trigger(string Key)
    {
        public int Hash { get; } = Animator.StringToHash(Key);
    }

    /// <summary>A float parameter.</summary>
    public readonly record struct Float(string Key)
    {
        public int Hash { get; } = Animator.StringToHash(Key);
    }

    /// <summary>An integer parameter.</summary>
    public readonly record struct Int(string Key)
    {
        public int Hash { get; } = Animator.StringToHash(Key);
    }

    /// <summary>An animator state, by its short name.</summary>
    public readonly record struct State(string Key)
    {
        public int Hash { get; } = Animator.StringToHash(Key);
    }
}

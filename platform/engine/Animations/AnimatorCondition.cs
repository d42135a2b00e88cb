namespace Platform.Engine.Animations;

/// <summary>One test a transition needs passed: a parameter by name, the way it is tested and the threshold.</summary>
public readonly record struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        Mode = mode;
        Threshold = threshold;
        Parameter = parameter;
        ParameterHash = Animator.StringToHash(parameter);
    }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }

    public string Parameter { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Parameter"/>, made once: transitions are tested
    /// every frame by every animator.</summary>
    public int ParameterHash { get; }
}

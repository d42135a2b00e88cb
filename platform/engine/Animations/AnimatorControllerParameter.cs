namespace Platform.Engine.Animations;

/// <summary>A named value of an animator controller that transitions and blend trees read.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int NameHash { get; }

    public AnimatorControllerParameterType Type { get; }

    /// <summary>The value each animator starts with: the number, or 1 for a true bool.</summary>
    public float DefaultValue { get; }
}

namespace Sim;

/// <summary>Where an <see cref="AIParam{T}"/> takes its value from.</summary>
public enum AIParamSource
{
    /// <summary>Nowhere: the zero value (the default value when the key is empty).</summary>
    None = 0,

    /// <summary>The parameter's own <see cref="AIParam{T}.DefaultValue"/>.</summary>
    Value = 1,

    /// <summary>The agent's <see cref="AIConfig"/> entry named by the key.</summary>
    Config = 2,

    /// <summary>The agent's blackboard entry named by the key.</summary>
    Blackboard = 3,

    /// <summary>A function asset.</summary>
    Func = 4,
}

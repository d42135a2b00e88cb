namespace Sim;

public partial struct Quest
{
    /// <summary>True once the current value has reached the target (an unsigned comparison).</summary>
    public readonly bool IsCompleted => CurrentValue >= TargetValue;
}

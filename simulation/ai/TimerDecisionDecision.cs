using Platform.SimKit;

namespace Sim;

/// <summary>
/// The timer decision against a time kept in the agent's blackboard: true once the checked state has been active
/// for at least the fixed-point value under <see cref="TimeToTrueState"/>. The agent must have a blackboard.
/// </summary>
public sealed class TimerDecisionDecision : HFSMDecision
{
    /// <summary>The blackboard entry (of type FP) holding the time.</summary>
    public AIBlackboardValueKey TimeToTrueState { get; set; } = new();

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (!f.TryGet<AIBlackboardComponent>(e, out var blackboard))
        {
            throw new InvalidOperationException(
                $"{AIAssetErrors.Describe(this)} needs a blackboard, but {e} has none.");
        }

        return f.Get<HFSMAgent>(e).Data.Time >= blackboard.GetFP(f, TimeToTrueState);
    }
}

using Platform.SimKit;

namespace Sim;

/// <summary>
/// True once the state whose transitions are being checked has been active for at least
/// <see cref="TimeToTrueState"/> seconds (it compares the agent's <see cref="HFSMData.Time"/>, which a transition
/// check sets to that level's timer). The parameter resolves against the agent's blackboard and config.
/// </summary>
public sealed unsafe class TimerDecision : HFSMDecision
{
    /// <summary>The time the state must have been active.</summary>
    public AIParamFP TimeToTrueState { get; set; } = (FP)3;

    /// <inheritdoc/>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        TimeToTrueState.Setup(database, this, nameof(TimeToTrueState));
    }

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var agent = f.GetPointer<HFSMAgent>(e);
        var time = agent->Data.Time;
        return time >= TimeToTrueState.ResolveForAgent(f, agent, e);
    }
}

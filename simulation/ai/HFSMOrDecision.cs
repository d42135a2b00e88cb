using Platform.SimKit;

namespace Sim;

/// <summary>True at the first of its decisions that is; false when none is or it has none.</summary>
public sealed class HFSMOrDecision : HFSMLogicalDecision
{
    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        foreach (var decision in ResolvedDecisions)
        {
            if (decision.Decide(f, e))
            {
                return true;
            }
        }

        return false;
    }
}

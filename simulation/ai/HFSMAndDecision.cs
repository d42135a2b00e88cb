using Platform.SimKit;

namespace Sim;

/// <summary>True when every one of its decisions is (also when it has none); stops at the first false.</summary>
public sealed class HFSMAndDecision : HFSMLogicalDecision
{
    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        foreach (var decision in ResolvedDecisions)
        {
            if (!decision.Decide(f, e))
            {
                return false;
            }
        }

        return true;
    }
}

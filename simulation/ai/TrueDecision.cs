using Platform.SimKit;

namespace Sim;

/// <summary>Always true: a transition that is taken on the first check (or on its event).</summary>
public sealed class TrueDecision : HFSMDecision
{
    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e) => true;
}

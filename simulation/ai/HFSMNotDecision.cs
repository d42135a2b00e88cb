using Platform.SimKit;

namespace Sim;

/// <summary>The negation of its first decision; a list without decisions is refused at load.</summary>
public sealed class HFSMNotDecision : HFSMLogicalDecision
{
    /// <inheritdoc/>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        if (ResolvedDecisions.Length == 0)
        {
            throw AIAssetErrors.Fault(this, "it has no decision to negate.");
        }
    }

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e) => !ResolvedDecisions[0].Decide(f, e);
}

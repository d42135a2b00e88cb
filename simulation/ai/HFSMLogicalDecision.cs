using Platform.SimKit;

namespace Sim;

/// <summary>Base of the decisions that combine other decisions.</summary>
public abstract class HFSMLogicalDecision : HFSMDecision
{
    /// <summary>The combined decisions, in evaluation order.</summary>
    public AssetRefHFSMDecision[] Decisions { get; set; } = [];

    /// <summary>The combined decisions, resolved at load.</summary>
    public HFSMDecision[] ResolvedDecisions { get; private set; } = [];

    /// <inheritdoc/>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        ResolvedDecisions = AIAssetErrors.FindAll<AssetRefHFSMDecision, HFSMDecision>(database, this, Decisions,
            l => l.Id, "Decisions");
    }
}

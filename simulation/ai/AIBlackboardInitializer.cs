using Platform.SimKit;

namespace Sim;

/// <summary>
/// Authored initial values for a blackboard layout. Kept as data for the authoring tools: no code applies it, the
/// spawning rules write the agents' blackboards themselves.
/// </summary>
public sealed partial class AIBlackboardInitializer : AssetObject
{
    /// <summary>Whether a tool should report layout keys without initial value.</summary>
    public bool ReportMissingEntries { get; set; } = true;

    /// <summary>The layout the values are for.</summary>
    public AssetRefAIBlackboard AIBlackboard { get; set; }

    /// <summary>The values by key.</summary>
    public InitialValue[] InitialValues { get; set; } = [];
}

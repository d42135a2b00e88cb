using Platform.SimKit;

namespace Sim;

/// <summary>
/// A named group of transitions that several states share: a transition that leads into the set has the set's
/// transitions checked in its place, in order. Sets may lead into further sets; checking stops ten levels down.
/// </summary>
public sealed class HFSMTransitionSet : AssetObject
{
    /// <summary>Editor caption; no code reads it.</summary>
    public string Label { get; set; } = "";

    /// <summary>
    /// A decision authored for the set. It is resolved but never evaluated: a set is always entered and its
    /// transitions checked.
    /// </summary>
    public AssetRefHFSMDecision PrerequisiteLink { get; set; }

    /// <summary>The set's transitions in priority order.</summary>
    public HFSMTransition[] Transitions { get; set; } = [];

    /// <summary>The prerequisite, resolved at load.</summary>
    public HFSMDecision? Prerequisite { get; private set; }

    /// <inheritdoc/>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        Prerequisite = AIAssetErrors.Find<HFSMDecision>(database, this, PrerequisiteLink.Id, "the prerequisite");
        Transitions = HFSMState.SetUpTransitions(database, this, Transitions);
    }
}

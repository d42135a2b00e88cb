using Platform.SimKit;

namespace Sim;

/// <summary>
/// A condition of a transition. Like actions, decisions are shared assets holding only authored settings; they read
/// the agent's state from the frame and change nothing.
/// </summary>
public abstract class HFSMDecision : AssetObject
{
    /// <summary>Editor caption; no code reads it.</summary>
    public string Label { get; set; } = "";

    /// <summary>Whether the condition holds for agent <paramref name="e"/> now.</summary>
    public abstract bool Decide(Frame f, EntityRef e);
}

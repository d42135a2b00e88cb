/*
 * Builds state-machine assets for tests and gathers them in one list, which a test can hand to its
 * content. Adding an asset gives it its GUID, and states and roots are added as they are made. The
 * static helpers only read that GUID to form links, so an asset must be added before anything
 * refers to it.
 */
using Platform.SimKit;

namespace Sim.Tests.Ai.Support;

/// <summary>Builds AI assets in code with fresh GUIDs, wiring parents and children as the authored data does.</summary>
internal class TestGraph
{
    private long _nextGuid = 0x7000;

    public List<AssetObject> Assets { get; } = [];

    public T Add<T>(T asset)
        where T : AssetObject
    {
        // Numbers run up from 0x7000 in order of adding. Adding the same asset twice would
        // renumber it and leave earlier links on the old GUID.
        asset.Guid = _nextGuid++;
        Assets.Add(asset);
        return asset;
    }

    /// <summary>A state nested in <paramref name="parent"/> (appended to its children), or a top-level one.</summary>
    public HFSMState State(string label, HFSMState? parent = null)
    {
        var state = Add(new HFSMState { Label = label });
        if (parent != null)
        {
            state.Level = parent.Level + 1;
            state.ParentLink = Ref(parent);
            parent.ChildrenLinks = [.. parent.ChildrenLinks, Ref(state)];
        }

        return state;
    }

    public HFSMRoot Root(string[] events, params HFSMState[] states) =>
        Add(new HFSMRoot { EventsNames = events, StatesLinks = [.. states.Select(Ref)] });

    public static AssetRefHFSMState Ref(HFSMState state) => new(state.Guid);

    public static AssetRefAIAction Ref(AIAction action) => new(action.Guid);

    public static AssetRefHFSMDecision Ref(HFSMDecision decision) => new(decision.Guid);

    public static AssetRefHFSMTransitionSet Ref(HFSMTransitionSet set) => new(set.Guid);

    /// <summary>
    /// Without a decision the link holds GUID 0.
    /// </summary>
    public static HFSMTransition To(
        HFSMState target, HFSMDecision? decision = null, int eventKey = 0, string id = "") =>
        new() { Id = id, StateLink = Ref(target), DecisionLink = new(decision?.Guid ?? 0), EventKey = eventKey };

    public static HFSMTransition Into(HFSMTransitionSet set, HFSMDecision? decision = null) =>
        new() { TransitionSetLink = Ref(set), DecisionLink = new(decision?.Guid ?? 0) };
}

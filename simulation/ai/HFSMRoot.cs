using System.Globalization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// The root of a state-machine graph: its top-level states (the first is the initial state) and the events the
/// graph knows. An event's key is its position in <see cref="EventsNames"/> plus one, so key 0 means "no event".
/// </summary>
public sealed class HFSMRoot : AssetObject
{
    /// <summary>Editor caption; no code reads it.</summary>
    public string Label { get; set; } = "";

    /// <summary>
    /// The top-level states; the first is entered by <see cref="HFSMManager.Init(Frame, EntityRef, HFSMRoot?)"/>.
    /// </summary>
    public AssetRefHFSMState[] StatesLinks { get; set; } = [];

    /// <summary>The events the graph's transitions wait for.</summary>
    public string[] EventsNames { get; set; } = [];

    /// <summary>Event name to key, built at load.</summary>
    public Dictionary<string, int> RegisteredEvents { get; } = new(StringComparer.Ordinal);

    /// <summary>The top-level states, resolved at load.</summary>
    public HFSMState[] States { get; private set; } = [];

    /// <summary>
    /// Registers the events, resolves the top-level states and checks the graph: at least one state, top-level
    /// states at level 0, event names unique and not empty, and every keyed transition that the graph reaches
    /// waiting for an event the root registers.
    /// </summary>
    public override void Loaded(AssetDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        base.Loaded(database);
        RegisteredEvents.Clear();
        var names = EventsNames ?? [];
        for (var i = 0; i < names.Length; i++)
        {
            if (string.IsNullOrEmpty(names[i]))
            {
                throw AIAssetErrors.Fault(this, string.Create(CultureInfo.InvariantCulture,
                    $"entry {i} of EventsNames is empty."));
            }

            if (!RegisteredEvents.TryAdd(names[i], i + 1))
            {
                throw AIAssetErrors.Fault(this, $"it registers the event \"{names[i]}\" twice.");
            }
        }

        States = AIAssetErrors.FindAll<AssetRefHFSMState, HFSMState>(database, this, StatesLinks, l => l.Id,
            "StatesLinks");
        if (States.Length == 0)
        {
            throw AIAssetErrors.Fault(this, "it has no states.");
        }

        foreach (var state in States)
        {
            if (state.Level != 0 || state.ParentLink.Id != 0)
            {
                throw AIAssetErrors.Fault(this,
                    $"its top-level state {AIAssetErrors.Describe(state)} is nested inside another state.");
            }
        }

        CheckEventKeys(database, names.Length);
    }

    // Walks the authored links (other assets may not have loaded yet); missing links are their owners' faults.
    private void CheckEventKeys(AssetDatabase database, int eventCount)
    {
        var seen = new HashSet<long>();
        var pending = new Stack<AssetObject>(States);
        while (pending.Count > 0)
        {
            var owner = pending.Pop();
            if (!seen.Add(owner.Guid))
            {
                continue;
            }

            HFSMTransition[]? transitions = null;
            if (owner is HFSMState state)
            {
                transitions = state.Transitions;
                foreach (var child in state.ChildrenLinks ?? [])
                {
                    Push(child.Id);
                }
            }
            else if (owner is HFSMTransitionSet set)
            {
                transitions = set.Transitions;
            }

            foreach (var transition in transitions ?? [])
            {
                if (transition == null)
                {
                    continue;
                }

                if (transition.EventKey > eventCount)
                {
                    throw AIAssetErrors.Fault(this, string.Create(CultureInfo.InvariantCulture,
                        $"transition '{transition.Id}' of {AIAssetErrors.Describe(owner)} waits for event key " +
                        $"{transition.EventKey}, but the root registers {eventCount} events."));
                }

                Push(transition.StateLink.Id);
                Push(transition.TransitionSetLink.Id);
            }
        }


        void Push(long guid)
        {
            if (database.TryFindAsset<AssetObject>(guid, out var asset) && asset is HFSMState or HFSMTransitionSet)
            {
                pending.Push(asset);
            }
        }
    }
}

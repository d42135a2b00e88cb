using Platform.SimKit;

namespace Sim;

/// <summary>
/// Drives agents' hierarchical state machines. The machine's state is the agent's <see cref="HFSMData"/> in the
/// frame (GUIDs and timers); the graph is shared assets looked up by GUID. Everything here runs inside the
/// simulation's systems and is handled at once, re-entrantly: an event delivered while an action runs changes the
/// state before <see cref="TriggerEvent"/> returns.
/// </summary>
public static unsafe class HFSMManager
{
    /// <summary>Transition sets nested this deep are not checked (sets nested nine deep still are).</summary>
    public const int MaxTransitionDepth = 10;

    /// <summary>The line <see cref="Init(Frame, EntityRef, HFSMRoot?)"/> logs for an entity without agent.</summary>
    public const string MissingAgentMessage =
        "[Mindloom] Tried to initialize an entity which has no HfsmAgent component";

    /// <summary>
    /// Starts the machine of <paramref name="e"/>'s <see cref="HFSMAgent"/> on <paramref name="root"/>. An entity
    /// without the component gets an error line in the simulation's log and nothing changes.
    /// </summary>
    public static void Init(Frame f, EntityRef e, HFSMRoot? root)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (!f.TryGetPointer<HFSMAgent>(e, out var agent))
        {
            f.Log.Error(MissingAgentMessage);
            return;
        }

        Init(f, &agent->Data, e, root);
    }

    /// <summary>
    /// Sets the machine's root and, for a root, enters its initial state: its entry actions run, then those of its
    /// first children down to a leaf, and every entered level's timer starts at 0.
    /// </summary>
    public static void Init(Frame f, HFSMData* data, EntityRef e, HFSMRoot? root)
    {
        ArgumentNullException.ThrowIfNull(f);
        data->Root = new AssetRefHFSMRoot(root?.Guid ?? 0);
        if (root == null)
        {
            return;
        }

        if (root.States.Length == 0)
        {
            throw new InvalidOperationException($"{AIAssetErrors.Describe(root)} has not been loaded.");
        }

        ChangeState(root.States[0], f, data, e, "");
    }

    /// <summary>
    /// One tick of the machine: the current state's levels, outermost first, count time, run their update actions
    /// and check their transitions (see <see cref="HFSMState.UpdateState"/>). An agent without a current state is
    /// left alone.
    /// </summary>
    public static void Update(Frame f, FP deltaTime, HFSMData* data, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        CurrentState(f, data)?.UpdateState(f, deltaTime, data, e);
    }

    /// <summary>
    /// Delivers the event <paramref name="eventName"/> to the current state, parents first; a transition it fires
    /// changes the state before this returns. Names the root does not register, and agents without a current
    /// state, are ignored. No timer advances and no action runs except those of the state change.
    /// </summary>
    public static void TriggerEvent(Frame f, HFSMData* data, EntityRef e, string eventName)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(eventName);
        if (data->CurrentState.Id == 0)
        {
            return;
        }

        var root = f.AIAssets.Roots.Find(data->Root.Id);
        if (root == null || !root.RegisteredEvents.TryGetValue(eventName, out var key))
        {
            return;
        }

        CurrentState(f, data)?.Event(f, data, e, key);
    }

    /// <summary>
    /// The one state-changing operation. Exits the current state and its ancestors, innermost first, up to the
    /// first proper ancestor of <paramref name="next"/>; makes <paramref name="next"/> current (telling the
    /// simulation's state-changed callback on verified frames); then enters it, which descends through first
    /// children to a leaf. The states between that common ancestor and <paramref name="next"/> are not entered:
    /// their entry actions do not run and their timers keep counting. When an exit or entry action moves the
    /// machine elsewhere re-entrantly, that inner change stands and this one stops.
    /// </summary>
    public static void ChangeState(HFSMState next, Frame f, HFSMData* data, EntityRef e, string transitionId)
    {
        ArgumentNullException.ThrowIfNull(next);
        ArgumentNullException.ThrowIfNull(f);
        for (var state = CurrentState(f, data); state != null && !state.IsProperAncestorOf(next); state = state.Parent)
        {
            if (!state.ExitState(f, data, e))
            {
                return;
            }
        }

        data->CurrentState = new AssetRefHFSMState(next.Guid);
        if (f.IsVerified && e.IsValid && f.Context.HFSMStateChanged is { } stateChanged)
        {
            stateChanged(e, next.Guid, transitionId);
        }

        next.EnterState(f, data, e);
    }

    /// <summary>
    /// Checks a transition list for <paramref name="eventKey"/> (0 on ticks) and takes the first transition that
    /// applies: one without target is skipped, a keyed one only applies to its event, a decision must hold; a
    /// transition into a set checks the set's list one level deeper. True when a transition fired.
    /// </summary>
    public static bool CheckTransitions(Frame f, HFSMTransition[]? list, HFSMData* data, EntityRef e, int eventKey,
        int depth)
    {
        if (list == null || depth >= MaxTransitionDepth)
        {
            return false;
        }

        foreach (var transition in list)
        {
            if (transition.State == null && transition.TransitionSet == null)
            {
                continue;
            }

            if (transition.EventKey != 0 && transition.EventKey != eventKey)
            {
                continue;
            }

            if (transition.Decision != null && !transition.Decision.Decide(f, e))
            {
                continue;
            }

            if (transition.State != null)
            {
                ChangeState(transition.State, f, data, e, transition.Id);
                return true;
            }

            if (CheckTransitions(f, transition.TransitionSet!.Transitions, data, e, eventKey, depth + 1))
            {
                return true;
            }
        }

        return false;
    }

    private static HFSMState? CurrentState(Frame f, HFSMData* data) =>
        f.AIAssets.States.Find(data->CurrentState.Id);
}

using System.Globalization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// One state of a state-machine graph: the actions it runs on entry, every tick and on exit, its transitions, and
/// its child states (the first being the initial child). Nesting is at most <see cref="MaxLevel"/> + 1 levels deep,
/// one timer per level in <see cref="HFSMData.Times"/>. The asset is shared by every agent of the graph; an agent's
/// machine state is only the GUIDs and timers in its <see cref="HFSMData"/>.
/// </summary>
public sealed unsafe class HFSMState : AssetObject
{
    /// <summary>The deepest nesting level; <see cref="HFSMData.Times"/> holds one timer per level.</summary>
    public const int MaxLevel = 7;

    /// <summary>Editor caption; no code reads it.</summary>
    public string Label { get; set; } = "";

    /// <summary>The actions run on every tick (and in the pre-physics pass) while the state is active.</summary>
    public AssetRefAIAction[] OnUpdateLinks { get; set; } = [];

    /// <summary>The actions run when the state is entered.</summary>
    public AssetRefAIAction[] OnEnterLinks { get; set; } = [];

    /// <summary>The actions run when the state is left.</summary>
    public AssetRefAIAction[] OnExitLinks { get; set; } = [];

    /// <summary>The transitions in priority order.</summary>
    public HFSMTransition[] Transitions { get; set; } = [];

    /// <summary>The child states; the first is entered with this state.</summary>
    public AssetRefHFSMState[] ChildrenLinks { get; set; } = [];

    /// <summary>The enclosing state; empty for a top-level state.</summary>
    public AssetRefHFSMState ParentLink { get; set; }

    /// <summary>Nesting depth: 0 for a top-level state, the parent's level + 1 otherwise.</summary>
    public int Level { get; set; }

    /// <summary>The update actions, resolved at load.</summary>
    public AIAction[] OnUpdate { get; private set; } = [];

    /// <summary>The entry actions, resolved at load.</summary>
    public AIAction[] OnEnter { get; private set; } = [];

    /// <summary>The exit actions, resolved at load.</summary>
    public AIAction[] OnExit { get; private set; } = [];

    /// <summary>The child states, resolved at load.</summary>
    public HFSMState[] Children { get; private set; } = [];

    /// <summary>The parent state, resolved at load; null for a top-level state.</summary>
    public HFSMState? Parent { get; private set; }

    // Whether an update action of this state has a pre-physics step; without one the pass has nothing to run here.
    private bool _preUpdates;

    // Whether this state or one of its ancestors has one; without one the pass has nothing to run for the agent.
    private bool _chainPreUpdates;

    /// <summary>
    /// Resolves the links and checks the state against its neighbours: the level range, the parent's level and
    /// children, the children's parent links, and every transition.
    /// </summary>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        if (Level is < 0 or > MaxLevel)
        {
            throw AIAssetErrors.Fault(this, string.Create(CultureInfo.InvariantCulture,
                $"it is nested at level {Level}; levels run from 0 to {MaxLevel}."));
        }

        OnUpdate = Actions(database, OnUpdateLinks, nameof(OnUpdateLinks));
        _preUpdates = Array.Exists(OnUpdate, action => action.HasPreUpdate);
        OnEnter = Actions(database, OnEnterLinks, nameof(OnEnterLinks));
        OnExit = Actions(database, OnExitLinks, nameof(OnExitLinks));
        Children = AIAssetErrors.FindAll<AssetRefHFSMState, HFSMState>(database, this, ChildrenLinks, l => l.Id,
            "ChildrenLinks");
        Parent = AIAssetErrors.Find<HFSMState>(database, this, ParentLink.Id, "the parent link");
        CheckNeighbours();
        _chainPreUpdates = ChainHasPreUpdates(database);
        Transitions = SetUpTransitions(database, this, Transitions);
    }

    /// <summary>
    /// The pre-physics pass of the active state: the parent's pass first (outermost ancestor first), then
    /// <see cref="AIAction.PreUpdate"/> of this state's update actions. Timers do not change. A list none of whose
    /// actions has a pre-physics step is not walked, and a state none of whose levels has one returns at once.
    /// </summary>
    public void PreUpdateState(Frame f, EntityRef e)
    {
        if (!_chainPreUpdates)
        {
            return;
        }

        Parent?.PreUpdateState(f, e);
        if (_preUpdates)
        {
            AIActionList.PreUpdate(OnUpdate, f, e);
        }
    }

    /// <summary>
    /// One tick of this state and its ancestors, parents first; true when the state changed. A parent whose
    /// transition fires (or whose actions changed the state) ends the tick for the levels below it: they neither
    /// count time, run actions nor check transitions.
    /// </summary>
    public bool UpdateState(Frame f, FP deltaTime, HFSMData* data, EntityRef e)
    {
        if (Parent != null && Parent.UpdateState(f, deltaTime, data, e))
        {
            return true;
        }

        data->Times[Level] += deltaTime;
        if (!AIActionList.Update(OnUpdate, f, e, data, Level))
        {
            return true;
        }

        return CheckStateTransitions(f, data, e, 0);
    }

    /// <summary>Delivers event <paramref name="eventKey"/>, parents first; true when a transition fired.</summary>
    public bool Event(Frame f, HFSMData* data, EntityRef e, int eventKey)
    {
        if (Parent != null && Parent.Event(f, data, e, eventKey))
        {
            return true;
        }

        return CheckStateTransitions(f, data, e, eventKey);
    }

    /// <summary>
    /// Checks this state's transitions for <paramref name="eventKey"/> (0 on ticks), with
    /// <see cref="HFSMData.Time"/> set to this level's timer for the timer decisions.
    /// </summary>
    public bool CheckStateTransitions(Frame f, HFSMData* data, EntityRef e, int eventKey)
    {
        data->Time = data->Times[Level];
        return HFSMManager.CheckTransitions(f, Transitions, data, e, eventKey, 0);
    }

    /// <summary>True when this state encloses <paramref name="state"/> (is its parent, grandparent, ...).</summary>
    public bool IsProperAncestorOf(HFSMState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        for (var parent = state.Parent; parent != null; parent = parent.Parent)
        {
            if (parent == this)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Enters the state: resets this level's timer, runs the entry actions, then enters the first child. When an
    /// entry action already moved the machine elsewhere, the first child is not entered.
    /// </summary>
    internal void EnterState(Frame f, HFSMData* data, EntityRef e)
    {
        data->Times[Level] = FP.Zero;
        if (AIActionList.Update(OnEnter, f, e, data, Level) && Children.Length > 0)
        {
            HFSMManager.ChangeState(Children[0], f, data, e, "");
        }
    }

    /// <summary>Runs the exit actions; false when one of them moved the machine elsewhere.</summary>
    internal bool ExitState(Frame f, HFSMData* data, EntityRef e) => AIActionList.Update(OnExit, f, e, data, Level);

    /// <summary>Resolves a transition list; a missing list becomes empty, an empty entry refuses the owner.</summary>
    internal static HFSMTransition[] SetUpTransitions(AssetDatabase database, AssetObject owner,
        HFSMTransition[]? transitions)
    {
        if (transitions == null)
        {
            return [];
        }

        for (var i = 0; i < transitions.Length; i++)
        {
            var position = i.ToString(CultureInfo.InvariantCulture);
            var transition = transitions[i]
                ?? throw AIAssetErrors.Fault(owner, $"entry {position} of Transitions is empty.");
            transition.Setup(database, owner, position);
        }

        return transitions;
    }

    // Read from the links, as an ancestor may load after this state; a link that finds no action counts as none
    // (the state holding it refuses it when it loads). Levels run from 0 to MaxLevel, which bounds the walk.
    private bool ChainHasPreUpdates(AssetDatabase database)
    {
        var state = this;
        for (var level = 0; state != null && level <= MaxLevel; level++)
        {
            foreach (var link in state.OnUpdateLinks ?? [])
            {
                if (database.TryFindAsset<AIAction>(link.Id, out var action) && action!.HasPreUpdate)
                {
                    return true;
                }
            }

            state = database.TryFindAsset<HFSMState>(state.ParentLink.Id, out var parent) ? parent : null;
        }

        return false;
    }

    private AIAction[] Actions(AssetDatabase database, AssetRefAIAction[]? links, string list) =>
        AIAssetErrors.FindAll<AssetRefAIAction, AIAction>(database, this, links, l => l.Id, list);

    private void CheckNeighbours()
    {
        if (Parent == null)
        {
            if (Level != 0)
            {
                throw AIAssetErrors.Fault(this, string.Create(CultureInfo.InvariantCulture,
                    $"it has no parent but is at level {Level}; a top-level state is at level 0."));
            }
        }
        else
        {
            if (Parent.Level + 1 != Level)
            {
                var parent = AIAssetErrors.Describe(Parent);
                throw AIAssetErrors.Fault(this, string.Create(CultureInfo.InvariantCulture,
                    $"it is at level {Level}, but its parent {parent} is at level {Parent.Level}."));
            }

            if (Array.FindIndex(Parent.ChildrenLinks ?? [], link => link.Id == Guid) < 0)
            {
                throw AIAssetErrors.Fault(this,
                    $"its parent {AIAssetErrors.Describe(Parent)} does not list it among its children.");
            }
        }

        foreach (var child in Children)
        {
            if (child.ParentLink.Id != Guid)
            {
                throw AIAssetErrors.Fault(this, $"it lists {AIAssetErrors.Describe(child)} as a child, whose parent " +
                    $"link names {new AssetRef(child.ParentLink.Id)}.");
            }
        }
    }
}

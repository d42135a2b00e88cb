using Platform.SimKit;

namespace Sim;

/// <summary>
/// Base of every action a state runs. An action asset is shared by every state and agent that lists it, so it holds
/// only authored settings: whatever an agent's action must remember lives in that agent's blackboard or other
/// components, and rolls back with the frame.
/// <para>A state's lists run <see cref="Update"/> then <see cref="NextAction"/> on each action in order (the
/// pre-physics pass runs <see cref="PreUpdate"/> instead of <see cref="Update"/>). An action may deliver an event to
/// its own agent (<see cref="HFSMManager.TriggerEvent"/>); the state change happens inside that call, and the rest
/// of the list it ran from is skipped.</para>
/// </summary>
public abstract class AIAction : AssetObject
{
    /// <summary>What <see cref="NextAction"/> returns to let the list go on with the next action.</summary>
    public const int NEXT_ACTION_DEFAULT = -1;

    /// <summary>Editor caption; no code reads it.</summary>
    public string Label { get; set; } = "";

    /// <summary>True when the action's class has a pre-physics step of its own (overrides <see cref="PreUpdate"/>).</summary>
    public bool HasPreUpdate { get; }

    /// <summary>Notes whether the class overrides <see cref="PreUpdate"/>, so the pre-physics pass can skip lists without one.</summary>
    protected AIAction() =>
        HasPreUpdate = GetType().GetMethod(nameof(PreUpdate), [typeof(Frame), typeof(EntityRef)])!.DeclaringType
            != typeof(AIAction);

    /// <summary>
    /// The pre-physics step, run before the physics step of the tick: queue broadphase queries here and read their
    /// hits in <see cref="Update"/>. Does nothing unless overridden.
    /// </summary>
    public virtual void PreUpdate(Frame f, EntityRef e)
    {
    }

    /// <summary>The action's work for agent <paramref name="e"/> (on update, on entry or on exit).</summary>
    public abstract void Update(Frame f, EntityRef e);

    /// <summary>
    /// Called after each run of the action: returning k makes the list continue at index k + 1. A value at or below
    /// the action's own index (such as <see cref="NEXT_ACTION_DEFAULT"/>) goes on with the next action; a list never
    /// jumps backwards.
    /// </summary>
    public virtual int NextAction(Frame f, EntityRef e) => NEXT_ACTION_DEFAULT;
}

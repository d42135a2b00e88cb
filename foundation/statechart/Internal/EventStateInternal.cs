using System.Diagnostics.CodeAnalysis;

namespace Corvane.Statechart.Internal;

/// <summary>
/// The base of the kinds that have entry and exit actions and react to their own events: simple, nest, split,
/// wait and task-wait states. One state has at most one transition per event.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "A null event is a null-reference error with the text the game's contract gives.")]
public abstract class EventStateInternal : StateInternal, IStateEnter, IStateExit, IStateEvent
{
    private readonly List<Action> _onEnter = [];
    private readonly List<Action> _onExit = [];
    private readonly Dictionary<IStatechartEvent, ITransitionInternal> _events = [];

    private protected EventStateInternal(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public void OnEnter(Action action) => AddOnEnter(_onEnter, action);

    public void OnExit(Action action) => AddOnExit(_onExit, action);

    public ITransition Event(IStatechartEvent statechartEvent)
    {
        if (statechartEvent == null)
        {
            throw new NullReferenceException($"The state {Name} cannot have a null event");
        }

        var transition = new Transition();
        _events.Add(statechartEvent, transition);
        return transition;
    }

    /// <summary>A state's own events come first: an inner region or a wait never sees an event its holder
    /// handles.</summary>
    protected sealed override ITransitionInternal? OnTrigger(IStatechartEvent? statechartEvent) =>
        EventTransition(statechartEvent) ?? OnOtherTrigger(statechartEvent);

    /// <summary>The kind's decision for an event that is not one of the state's own, or for none.</summary>
    protected abstract ITransitionInternal? OnOtherTrigger(IStatechartEvent? statechartEvent);

    private protected void RunOnEnter() => RunActions(_onEnter);

    private protected void RunOnExit() => RunActions(_onExit);

    /// <summary>The transition recorded for an equal event (same id); nothing for no event or an unknown one.</summary>
    private ITransitionInternal? EventTransition(IStatechartEvent? statechartEvent) =>
        statechartEvent != null && _events.TryGetValue(statechartEvent, out var transition) ? transition : null;
}

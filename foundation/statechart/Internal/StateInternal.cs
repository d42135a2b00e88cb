using System.Diagnostics.CodeAnalysis;

namespace Corvane.Statechart.Internal;

/// <summary>
/// The base of every state kind. A kind supplies its entry and exit behaviour and its decision of which transition
/// an event takes; the step that moves a region from this state to the next, with its trace lines and its error
/// wrapping, is the same for all of them.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "Null actions are null-reference errors and failed actions general errors, with the texts the game's contract gives.")]
public abstract class StateInternal : IStateInternal
{
    private static uint _lastId;

    private protected readonly IStateFactoryInternal _stateFactory;

    protected StateInternal(string name, IStateFactoryInternal stateFactory)
    {
        _stateFactory = stateFactory;
        Name = name;
        Id = Interlocked.Increment(ref _lastId);
    }

    public bool LogsEnabled { get; set; }

    public uint Id { get; }

    public string Name { get; }

    public uint RegionLayer => _stateFactory.RegionLayer;

    public string CreationStackTrace => string.Empty;

    /// <summary>True when this state's own switch or its chart's switch is set.</summary>
    protected bool IsStateLogsEnabled => LogsEnabled || _stateFactory.Data.Statechart.LogsEnabled;

    private protected StateFactoryData Data => _stateFactory.Data;

    private string Kind => GetType().Name;

    public abstract void Enter();

    public abstract void Exit();

    public abstract void Validate();

    /// <summary>
    /// The step. The chart records the result as the region's current state only after this returns, so an action
    /// that triggers the chart re-entrantly is handled against this state.
    /// </summary>
    public IStateInternal? Trigger(IStatechartEvent? statechartEvent)
    {
        var transition = OnTrigger(statechartEvent);
        var eventName = statechartEvent?.Name ?? string.Empty;
        if (transition == null)
        {
            if (IsStateLogsEnabled)
            {
                WriteLog($"({Kind}) - '{eventName}' : ## STOP ## '{Name}'");
            }

            return null;
        }

        var target = transition.TargetState;
        if (target != null && target.Id == Id)
        {
            if (IsStateLogsEnabled)
            {
                WriteLog($"({Kind}) - '{eventName}' : '{Name}' -> '{Name}' because => {Kind}");
            }

            return this;
        }

        if (target == null)
        {
            TriggerTransition(transition, eventName);
            return null;
        }

        TriggerExit();
        TriggerTransition(transition, eventName);
        TriggerEnter(target);
        return target;
    }

    public bool Equals(IStateInternal? other) => other != null && other.Id == Id;

    public override bool Equals(object? obj) => obj is IStateInternal other && Equals(other);

    public override int GetHashCode() => (int)Id;

    public override string ToString() => Name;

    /// <summary>Runs the actions in order by index against the list's current length, so an action added while
    /// the list runs is run in the same pass.</summary>
    internal static void RunActions(List<Action> actions)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            actions[i]();
        }
    }

    /// <summary>The kind's decision for the event (absent for an automatic step): a transition, or nothing to
    /// rest. Errors raised here pass through the step unwrapped.</summary>
    protected abstract ITransitionInternal? OnTrigger(IStatechartEvent? statechartEvent);

    protected void WriteLog(string line) => _stateFactory.Data.Log(line);

    private protected void AddOnEnter(List<Action> onEnter, Action action) =>
        onEnter.Add(action ?? throw new NullReferenceException($"The state {Name} cannot have a null OnEnter action"));

    private protected void AddOnExit(List<Action> onExit, Action action) =>
        onExit.Add(action ?? throw new NullReferenceException($"The state {Name} cannot have a null OnExit action"));

    /// <summary>Creates the single transition of a kind that has one.</summary>
    private protected Transition CreateSingleTransition(ITransitionInternal? existing) =>
        existing == null
            ? new Transition()
            : throw new InvalidOperationException($"State {Name} already has a transition defined");

    private void TriggerExit()
    {
        try
        {
            if (IsStateLogsEnabled)
            {
                WriteLog($"({Kind}) - Exiting '{Name}'");
            }

            Exit();
        }
        catch (Exception exception)
        {
            throw new Exception(
                $"Exception in the state '{Name}', OnExit() actions.\n{CreationStackTrace}", exception);
        }
    }

    private void TriggerTransition(ITransitionInternal transition, string eventName)
    {
        var target = transition.TargetState;
        try
        {
            if (IsStateLogsEnabled)
            {
                var targetText = target?.Name ?? "only invokes OnTransition()";
                WriteLog($"({Kind}) - '{eventName}' : '{Name}' -> '{targetText}'");
            }

            transition.TriggerTransition();
        }
        catch (Exception exception)
        {
            throw new Exception(
                $"Exception in the transition '{Name}' -> '{target?.Name}', TriggerTransition() actions.\n" +
                transition.CreationStackTrace, exception);
        }
    }

    private void TriggerEnter(IStateInternal state)
    {
        try
        {
            if (IsStateLogsEnabled)
            {
                WriteLog($"({state.GetType().Name}) - Entering '{state.Name}'");
            }

            state.Enter();
        }
        catch (Exception exception)
        {
            throw new Exception(
                $"Exception in the state {state.Name}, OnEnter() actions.\n{state.CreationStackTrace}", exception);
        }
    }
}

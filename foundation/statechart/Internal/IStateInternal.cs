namespace Corvane.Statechart.Internal;

/// <summary>The engine's side of a state: identity, its step and its entry and exit behaviour.</summary>
public interface IStateInternal : IState, IEquatable<IStateInternal>
{
    /// <summary>The process-wide unique id of the state, never reused.</summary>
    uint Id { get; }

    string Name { get; }

    /// <summary>The depth of the state's region: 0 for the root region, one more for each nesting.</summary>
    uint RegionLayer { get; }

    string CreationStackTrace { get; }

    /// <summary>Takes one step for the event (absent for an automatic step) and returns the state to step next, or
    /// nothing when the region rests.</summary>
    IStateInternal? Trigger(IStatechartEvent? statechartEvent);

    void Enter();

    void Exit();

    void Validate();
}

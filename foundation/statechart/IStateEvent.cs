namespace Corvane.Statechart;

/// <summary>A state that reacts to events, with at most one transition per event.</summary>
public interface IStateEvent : IState
{
    /// <summary>Creates the transition taken when the event is triggered while the state is current.</summary>
    ITransition Event(IStatechartEvent statechartEvent);
}

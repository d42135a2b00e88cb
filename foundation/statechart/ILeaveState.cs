namespace Corvane.Statechart;

/// <summary>
/// Ends a nested region and makes the enclosing nest or split state take this state's transition, which targets a
/// state of the enclosing region.
/// </summary>
public interface ILeaveState : IStateEnter, IStateTransition;

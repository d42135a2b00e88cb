namespace Corvane.Statechart;

/// <summary>A state that rests until one of its events is triggered.</summary>
public interface ISimpleState : IStateEnter, IStateExit, IStateEvent;

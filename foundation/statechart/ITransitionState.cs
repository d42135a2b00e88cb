namespace Corvane.Statechart;

/// <summary>A state passed through at once: entry actions, exit actions, then its transition.</summary>
public interface ITransitionState : IStateEnter, IStateExit, IStateTransition;

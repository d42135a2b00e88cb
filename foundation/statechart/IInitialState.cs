namespace Corvane.Statechart;

/// <summary>Where a region starts; left at once through its transition.</summary>
public interface IInitialState : IStateExit, IStateTransition;

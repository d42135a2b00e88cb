namespace Corvane.Statechart;

/// <summary>Where a region ends; it takes no transition.</summary>
public interface IFinalState : IStateEnter;

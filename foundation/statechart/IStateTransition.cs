namespace Corvane.Statechart;

/// <summary>A state with one automatic transition.</summary>
public interface IStateTransition : IState
{
    /// <summary>Creates the state's single transition.</summary>
    ITransition Transition();
}

namespace Corvane.Statechart;

/// <summary>A state with entry actions.</summary>
public interface IStateEnter : IState
{
    /// <summary>Adds an action run each time the state is entered, in the order added.</summary>
    void OnEnter(Action action);
}

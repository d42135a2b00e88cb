namespace Corvane.Statechart;

/// <summary>A state with exit actions.</summary>
public interface IStateExit : IState
{
    /// <summary>Adds an action run each time the state is left, in the order added.</summary>
    void OnExit(Action action);
}

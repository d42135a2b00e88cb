namespace Corvane.Statechart;

/// <summary>A state that hands an activity to its wait action and leaves once the activity is completed.</summary>
public interface IWaitState : IStateEnter, IStateExit, IStateEvent
{
    /// <summary>
    /// Sets the action called on the state's first step of each visit, and returns the transition taken when the
    /// activity (and every activity split from it) is completed.
    /// </summary>
    ITransition WaitingFor(Action<IWaitActivity> waitAction);
}

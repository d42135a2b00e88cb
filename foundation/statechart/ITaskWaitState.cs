namespace Corvane.Statechart;

/// <summary>A state that runs an asynchronous task and leaves when it finishes.</summary>
public interface ITaskWaitState : IStateEnter, IStateExit, IStateEvent
{
    /// <summary>
    /// Sets the task started on the state's first step of each visit, and returns the transition taken when it
    /// finishes. The task and its continuations run on the main thread's task context, never inside a trigger.
    /// </summary>
    ITransition WaitingFor(Func<Task> taskAwaitAction);
}

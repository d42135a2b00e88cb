using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.ExceptionServices;

namespace Corvane.Statechart.Internal;

/// <summary>
/// A state that starts a task on the first step of each visit and takes its completion transition when the task
/// finishes, if the state has not been left and no later visit has started a newer task meanwhile. The task runs
/// from the main thread's task context, after the trigger that started it has returned.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "A null wait action is a null-reference error and a failed one a general error, with the texts the game's contract gives.")]
public sealed class TaskWaitState : EventStateInternal, ITaskWaitState
{
    private Transition? _transition;
    private Func<Task>? _taskAwaitAction;
    private bool _triggered;
    private bool _completed;
    private uint _executionCount;

    public TaskWaitState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter()
    {
        _triggered = false;
        _completed = false;
        RunOnEnter();
    }

    public override void Exit()
    {
        _completed = true;
        RunOnExit();
    }

    public override void Validate()
    {
    }

    public ITransition WaitingFor(Func<Task> taskAwaitAction)
    {
        _taskAwaitAction = taskAwaitAction ??
            throw new NullReferenceException($"The state {Name} cannot have a null wait action");
        _transition = new Transition();
        return _transition;
    }

    protected override ITransitionInternal? OnOtherTrigger(IStatechartEvent? statechartEvent)
    {
        if (_taskAwaitAction == null)
        {
            throw new InvalidOperationException($"State {Name} has no wait action");
        }

        if (!_triggered)
        {
            // Without the main thread's context the task's continuations would run on pool threads, against a
            // chart that takes no locks.
            var context = SynchronizationContext.Current ?? throw new InvalidOperationException(
                $"State {Name} cannot wait for a task without the main thread's task context");
            _triggered = true;
            var number = _executionCount++;
            _ = RunTaskRoutineAsync(_taskAwaitAction, number, statechartEvent?.Name ?? string.Empty, context);
        }

        return _completed ? _transition : null;
    }

    /// <summary>Never faults: its failures go to the main thread's unhandled-error handling, since no caller of the
    /// chart is waiting for them.</summary>
    private async Task RunTaskRoutineAsync(Func<Task> taskAwaitAction, uint number, string eventName,
        SynchronizationContext context)
    {
        try
        {
            if (IsStateLogsEnabled)
            {
                WriteLog(string.Format(CultureInfo.InvariantCulture, "TaskWait - '{0}' : '{1}.{2}()' => '{3}'",
                    eventName, taskAwaitAction.Target, taskAwaitAction.Method.Name, Name));
            }

            await new ContextSwitch(context);
            var task = taskAwaitAction() ?? throw new InvalidOperationException("The task wait action gave no task");
            await new ContextSwitch(context, task);
            task.GetAwaiter().GetResult();
        }
        catch (Exception exception)
        {
            ReportUnhandled(context, new Exception(
                $"Exception in the state '{Name}', when calling the task wait action " +
                string.Format(CultureInfo.InvariantCulture, "'{0}.{1}()'.\n", taskAwaitAction.Target,
                    taskAwaitAction.Method.Name) + CreationStackTrace, exception));
            return;
        }

        if (_completed || _executionCount != number + 1)
        {
            return;
        }

        _completed = true;
        try
        {
            Data.StateChartMoveNextCall(null);
        }
        catch (Exception exception)
        {
            ReportUnhandled(context, exception);
        }
    }

    /// <summary>
    /// Hands an error that no caller can receive to <paramref name="context"/> as a posted callback that throws, the
    /// way a failing fire-and-forget continuation arrives there, so the main thread's unhandled-error hook (the
    /// engine's logs it as a crash record) takes it in its next pump.
    /// </summary>
    private static void ReportUnhandled(SynchronizationContext context, Exception error)
    {
        var captured = ExceptionDispatchInfo.Capture(error);
        context.Post(static state => ((ExceptionDispatchInfo)state!).Throw(), captured);
    }
}

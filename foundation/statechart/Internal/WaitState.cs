using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Corvane.Statechart.Internal;

/// <summary>
/// A state that calls its wait action with its activity on the first step of each visit, and takes its completion
/// transition once the activity is completed. Completing the activity advances the chart, even while it is
/// paused.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "A null wait action is a null-reference error and a failed one a general error, with the texts the game's contract gives.")]
public sealed class WaitState : EventStateInternal, IWaitState
{
    private Transition? _transition;
    private IWaitActivityInternal? _waitingActivity;
    private Action<IWaitActivity>? _waitAction;
    private bool _triggered;
    private bool _callingWaitAction;
    private bool _completionDeferred;

    public WaitState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter()
    {
        _waitingActivity?.Reset();
        _triggered = false;
        RunOnEnter();
    }

    public override void Exit() => RunOnExit();

    public override void Validate()
    {
    }

    public ITransition WaitingFor(Action<IWaitActivity> waitAction)
    {
        _waitAction = waitAction ??
            throw new NullReferenceException($"The state {Name} cannot have a null wait action");
        _waitingActivity = new WaitActivity(OnActivityCompleted);
        _transition = new Transition();
        return _transition;
    }

    protected override ITransitionInternal? OnOtherTrigger(IStatechartEvent? statechartEvent)
    {
        if (_waitAction == null || _waitingActivity == null)
        {
            throw new InvalidOperationException($"State {Name} has no wait action");
        }

        if (!_triggered)
        {
            _triggered = true;
            StartWait(_waitAction, _waitingActivity, statechartEvent?.Name ?? string.Empty);
            if (_completionDeferred)
            {
                return null;
            }
        }

        return _waitingActivity.IsCompleted ? _transition : null;
    }

    private void StartWait(Action<IWaitActivity> waitAction, IWaitActivity activity, string eventName)
    {
        var wasCalling = _callingWaitAction;
        _completionDeferred = false;
        try
        {
            if (IsStateLogsEnabled)
            {
                WriteLog($"'{eventName}' event triggers the wait method '{waitAction.Method.Name}'" +
                    string.Format(CultureInfo.InvariantCulture, "from the object {0} in the state {1}",
                        waitAction.Target, Name));
            }

            _callingWaitAction = true;
            waitAction(activity);
        }
        catch (Exception exception)
        {
            throw new Exception(
                $"Exception in the state '{Name}', when calling the wait action {waitAction.Method.Name}" +
                string.Format(CultureInfo.InvariantCulture, "from the object {0}.\n", waitAction.Target) +
                CreationStackTrace, exception);
        }
        finally
        {
            _callingWaitAction = wasCalling;
        }
    }

    private void OnActivityCompleted(IStatechartEvent? statechartEvent)
    {
        if (!_callingWaitAction)
        {
            Data.StateChartMoveNextCall(statechartEvent);
            return;
        }

        // Completed from inside the wait action: advancing now would step this state while its own step is still
        // running, and both would take the completion transition. The advance waits for the main thread's next
        // pump, as if the action had yielded once before completing; the running step rests meanwhile. With no
        // main-thread context, the running step takes the transition itself when the action returns.
        if (SynchronizationContext.Current is { } context)
        {
            _completionDeferred = true;
            context.Post(_ => Data.StateChartMoveNextCall(statechartEvent), null);
        }
    }
}

using Corvane.Statechart.Internal;

namespace Corvane.Statechart;

/// <summary>
/// A chart: a tree of regions built once, at construction, by setup functions. It moves only inside
/// <see cref="Run"/>, <see cref="Trigger"/> (while running) and the completion of its waiting states (always).
/// Main thread only; an action may trigger the same chart, and the nested call completes before the outer one goes
/// on.
/// </summary>
public sealed class Statechart : IStatechart
{
    private readonly IStateFactoryInternal _stateFactory;
    private bool _isRunning;
    private IStateInternal? _currentState;

    /// <summary>
    /// Builds the whole chart, writing its trace lines to <paramref name="log"/> (the flows give the engine's). The
    /// chart rests in its root initial state, not running, with no action run.
    /// </summary>
    public Statechart(Action<IStateFactory> setup, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(log);
        var stateFactory = new StateFactory(0, new StateFactoryData(MoveNext, this, log));
        setup(stateFactory);
        _stateFactory = stateFactory;
        _currentState = stateFactory.InitialState ??
            throw new MissingMemberException("State chart doesn't have initial state");
    }

    public bool LogsEnabled { get; set; }

    public void Trigger(IStatechartEvent trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        if (_isRunning)
        {
            MoveNext(trigger);
        }
    }

    public void Run()
    {
        _isRunning = true;
        MoveNext(null);
    }

    public void Pause() => _isRunning = false;

    public void Reset() => _currentState = _stateFactory.InitialState;

    private void MoveNext(IStatechartEvent? statechartEvent) =>
        RegionLoop.Advance(ref _currentState, statechartEvent, _stateFactory.Data.Log);
}

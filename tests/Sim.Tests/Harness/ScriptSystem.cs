using Platform.SimKit;

namespace Sim.Tests.Harness;

/// <summary>
/// A test system the harness puts into the system list: it runs scripted steps on the start frame (when it is
/// initialised) and on chosen ticks (when its update runs), at its place in the list. Its steps are fixed before
/// the match starts, so a re-simulated tick runs the same steps. A step that throws is kept in
/// <paramref name="failures"/> (the kit would only log it), so the match can fail the test.
/// </summary>
internal sealed class ScriptSystem(List<Exception> failures) : UpdateSystem
{
    private readonly List<Action<Frame>> _start = [];
    private readonly List<(int Tick, Action<Frame> Step)> _steps = [];

    /// <summary>Adds a step for the start frame.</summary>
    public void AddStart(Action<Frame> step) => _start.Add(step);

    /// <summary>Adds a step for tick <paramref name="tick"/>.</summary>
    public void Add(int tick, Action<Frame> step) => _steps.Add((tick, step));

    /// <inheritdoc/>
    public override void OnInit(FrameBase frame)
    {
        foreach (var step in _start)
        {
            Run(step, frame);
        }
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        foreach (var (tick, step) in _steps)
        {
            if (tick == frame.Number)
            {
                Run(step, frame);
            }
        }
    }

    private void Run(Action<Frame> step, FrameBase frame)
    {
        try
        {
            step((Frame)frame);
        }
        catch (Exception exception)
        {
            failures.Add(exception);
        }
    }
}

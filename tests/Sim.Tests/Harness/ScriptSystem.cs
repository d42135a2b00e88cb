using Platform.SimKit;

namespace Sim.Tests.Harness;

/// <summary>
/// A test system the harness puts into the system list: it runs scripted steps on the start frame (when it is
/// initialised) and on chosen ticks (when its update runs), at its place in the list. Its steps are fixed before
/// the match starts, so a re-simulated tick runs the same steps.
/// </summary>
internal sealed class ScriptSystem : UpdateSystem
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
            step((Frame)frame);
        }
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        foreach (var (tick, step) in _steps)
        {
            if (tick == frame.Number)
            {
                step((Frame)frame);
            }
        }
    }
}

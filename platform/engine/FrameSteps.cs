using Platform.Engine.Diagnostics;

namespace Platform.Engine;

/// <summary>The steps registered for one frame phase, in registration order. Removal during a pass takes effect at
/// once (a removed step is not called) and the list is compacted outside passes.</summary>
internal sealed class FrameSteps(FramePhase phase, EngineLog log)
{
    private readonly List<Registration> _steps = [];

    public IDisposable Add(Action step)
    {
        var registration = new Registration(step);
        _steps.Add(registration);
        return registration;
    }

    public void Run()
    {
        _steps.RemoveAll(static s => s.IsRemoved);
        var count = _steps.Count;
        for (var i = 0; i < count; i++)
        {
            var registration = _steps[i];
            if (registration.IsRemoved)
            {
                continue;
            }

            try
            {
                registration.Step();
            }
            catch (Exception e)
            {
                log.Error($"A {phase} frame step failed: {e.Message}", e);
            }
        }
    }

    private sealed class Registration(Action step) : IDisposable
    {
        public Action Step { get; } = step;

        public bool IsRemoved { get; private set; }

        public void Dispose() => IsRemoved = true;
    }
}

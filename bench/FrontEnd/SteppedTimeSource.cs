using Platform.Engine.Timing;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Real time until <see cref="Hold"/>, then time that moves only by <see cref="Advance"/>: a window's frames, run
/// one after another as fast as they go, each move the game on by the same time whatever they took, so every build
/// plays the same ticks in the same frames while each frame's wall time is still measured. Read from any thread.
/// </summary>
internal sealed class SteppedTimeSource : ITimeSource
{
    private readonly StopwatchTimeSource _real = new();
    private double _held = double.NaN;

    public double Now => double.IsNaN(_held) ? _real.Now : _held;

    /// <summary>Whether time has been held since.</summary>
    public bool IsHeld => !double.IsNaN(_held);

    /// <summary>Stops real time, where it stands now. Once.</summary>
    public void Hold()
    {
        if (!IsHeld)
        {
            _held = _real.Now;
        }
    }

    /// <summary>Moves held time on by <paramref name="seconds"/>; real time moves by itself.</summary>
    public void Advance(double seconds)
    {
        if (IsHeld)
        {
            _held += seconds;
        }
    }
}

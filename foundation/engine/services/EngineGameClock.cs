/*
 * Forwards each read to the engine clock passed in, caching nothing, so two reads may differ as
 * that clock advances.
 */
using Platform.Engine.Timing;

namespace Corvane.Services;

/// <summary>The game's clocks read from the engine's.</summary>
public sealed class EngineGameClock : IGameClock
{
    private readonly IEngineClock _clock;

    public EngineGameClock(IEngineClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    public float RealTime => _clock.RealTime;

    public float Time => _clock.Time;
}

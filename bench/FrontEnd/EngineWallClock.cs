namespace Corvane.Bench.FrontEnd;

/// <summary>
/// The wall clock as the game's time service reckons it on a hand-stepped engine: the time it was made plus the
/// engine's real time since. Given to the backend in this process, it keeps the server's clock with the commands'
/// times however much faster than the wall the frames are stepped, as a window's frames keep it; otherwise a long
/// run's commands come "more than two minutes from the server's clock" and the game shows an error.
/// </summary>
internal sealed class EngineWallClock(Platform.Engine.Engine engine) : TimeProvider
{
    private readonly DateTimeOffset _start = System.GetUtcNow();
    private readonly float _engineStart = engine.Clock.RealTime;

    public override DateTimeOffset GetUtcNow() =>
        _start + TimeSpan.FromSeconds(engine.Clock.RealTime - _engineStart);
}

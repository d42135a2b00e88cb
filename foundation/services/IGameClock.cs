namespace Corvane.Services;

/// <summary>
/// The clocks of the host the game runs in, in float seconds as the game reads them: the engine's on the device
/// (<c>EngineGameClock</c>), a stopwatch on a server.
/// </summary>
public interface IGameClock
{
    /// <summary>Real seconds since start-up, read at the moment of the call; runs on while paused or slowed.</summary>
    float RealTime { get; }

    /// <summary>Scaled game time; stands still while the game is paused.</summary>
    float Time { get; }
}

namespace Platform.Engine.Timing;

/// <summary>
/// The engine's clocks, in 32-bit float seconds as the game reads them. Frame values (<see cref="Time"/>,
/// <see cref="DeltaTime"/>, ...) are taken once at the start of each frame; <see cref="RealTime"/> is read live.
/// </summary>
public interface IEngineClock
{
    /// <summary>Real seconds since start-up, read at the moment of the call; runs on while paused or slowed.</summary>
    float RealTime { get; }

    /// <summary>Scaled game time at the start of the current frame; stands still while <see cref="TimeScale"/> is 0.</summary>
    float Time { get; }

    /// <summary>Scaled seconds between the start of the previous frame and this one.</summary>
    float DeltaTime { get; }

    /// <summary>Unscaled time at the start of the current frame (the sum of all unscaled deltas).</summary>
    float UnscaledTime { get; }

    /// <summary>Unscaled seconds between the start of the previous frame and this one, capped by the clock's maximum.</summary>
    float UnscaledDeltaTime { get; }

    /// <summary>Scaled time at which the current (or last) fixed step began.</summary>
    float FixedTime { get; }

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    float FixedDeltaTime { get; }

    /// <summary>How fast game time runs against real time: 1 normal, 0 stopped. Never negative.</summary>
    float TimeScale { get; set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    int FrameCount { get; }

    /// <summary>Frames per second the window host paces itself to.</summary>
    int TargetFrameRate { get; set; }
}

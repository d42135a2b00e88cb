namespace Platform.Engine.Timing;

/// <summary>Where the engine reads the passage of real time from: a stopwatch in the game, a hand-driven value in tests.</summary>
public interface ITimeSource
{
    /// <summary>Seconds since the source started; never goes backwards.</summary>
    double Now { get; }
}

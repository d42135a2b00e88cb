namespace Platform.SimKit;

/// <summary>
/// The simulation's log. Lines go to <see cref="Sink"/>, which the game routes to its own log; until then they go
/// to the standard error stream so nothing is lost. Logging never changes frame state, so the same line may be
/// written again when a predicted frame is simulated once more.
/// </summary>
public sealed class SimLog
{
    /// <summary>Where lines go: level and text.</summary>
    public Action<SimLogLevel, string> Sink { get; set; } = (level, text) => Console.Error.WriteLine($"[{level}] {text}");

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Sink(SimLogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Sink(SimLogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Sink(SimLogLevel.Error, text);

    /// <summary>Writes an error line for an exception caught at <paramref name="where"/>.</summary>
    public void Exception(Exception exception, string where) =>
        Sink(SimLogLevel.Error, $"{where}: {exception.GetType().Name}: {exception.Message}");
}

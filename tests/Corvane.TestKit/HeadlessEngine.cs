using Platform.Engine;
using Platform.Engine.Diagnostics;
using Platform.Engine.Timing;

namespace Corvane.TestKit;

/// <summary>
/// An engine with no window, a hand-driven clock, a private data folder and a log kept in memory, for tests that
/// step frames. Create and use it on one thread (inside the test method), then dispose it.
/// </summary>
public sealed class HeadlessEngine : IDisposable
{
    /// <summary>The frame length <see cref="Step"/> uses unless told otherwise: the game's 30 frames a second.</summary>
    public const double FrameTime = 1.0 / 30;

    private readonly bool _ownsFolder;

    public HeadlessEngine(string? dataFolder = null, Func<EngineOptions, EngineOptions>? configure = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("engine-").FullName;
        var options = new EngineOptions
        {
            DataFolder = DataFolder,
            TimeSource = Time,
            LogToConsole = false,
            LogToFile = false,
            LogSinks = [Log],
            ReportUnobservedTasks = false,
        };
        Engine = new Engine(configure?.Invoke(options) ?? options);
    }

    public Engine Engine { get; }

    public ManualTimeSource Time { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public string DataFolder { get; }

    /// <summary>Entries logged as errors or crashes so far.</summary>
    public IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level >= LogLevel.Error);

    /// <summary>Moves real time on by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(double seconds = FrameTime)
    {
        Time.Advance(seconds);
        Engine.RunFrame();
    }

    public void Steps(int frames, double seconds = FrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsFolder)
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}

using Platform.Engine.Diagnostics;
using Platform.Engine.Timing;

namespace Platform.Engine;

/// <summary>How an <see cref="Engine"/> is set up.</summary>
public sealed record EngineOptions
{
    /// <summary>Where stored settings, the device id and the log file live.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The real-time source; a stopwatch when null. Tests pass a <see cref="ManualTimeSource"/>.</summary>
    public ITimeSource? TimeSource { get; init; }

    public float FixedDeltaTime { get; init; } = EngineClock.DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; init; } = EngineClock.DefaultMaximumDeltaTime;

    /// <summary>Name of the empty scene the engine starts in.</summary>
    public string StartSceneName { get; init; } = "Boot";

    public string Version { get; init; } = "0.1.0";

    /// <summary>
    /// Whether this run is a development build, which the developer asks for (the desktop app's <c>--dev</c>),
    /// whatever configuration the code was compiled in: it shows the tools a player does not get.
    /// </summary>
    public bool IsDebugBuild { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether the log is also written to "log.txt" in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Further log sinks (an in-game console, a test's memory sink).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>
    /// Whether tasks that failed unobserved (found by the runtime when they are collected) are reported as crashes.
    /// The runtime's event is process-wide: leave it on for the game's one engine, off where many engines share
    /// a process (tests).
    /// </summary>
    public bool ReportUnobservedTasks { get; init; } = true;

    /// <summary>Answers internet reachability; the network interfaces are asked when null.</summary>
    public Func<InternetReachability>? ReachabilityProbe { get; init; }

    /// <summary>Opens a web page for <see cref="Application.OpenUrl"/>; the desktop's browser when null.</summary>
    public Action<Uri>? UrlOpener { get; init; }
}

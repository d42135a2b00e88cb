using Platform.SimKit;

namespace Sim.Tests.Support;

/// <summary>Simulation logs for tests.</summary>
internal static class TestLog
{
    /// <summary>A log that appends "Level: text" lines to <paramref name="lines"/>.</summary>
    public static SimLog Capturing(List<string> lines) => new() { Sink = (level, text) => lines.Add($"{level}: {text}") };
}

namespace Platform.Engine.Hosting;

/// <summary>
/// Optional bounds on a run of the frame loop: stop after a number of frames, and capture the
/// last one to a PNG file. Tests and smoke runs use these; a normal run has neither.
/// </summary>
public sealed record RunLimits
{
    public static readonly RunLimits None = new();

    /// <summary>Frames to draw before the loop ends on its own; null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Where to write the last drawn frame as PNG; null takes no screenshot.</summary>
    public string? ScreenshotPath { get; init; }
}

namespace Platform.Engine.Hosting;

/// <summary>
/// Optional bounds on a run of the frame loop: stop after a number of frames, and capture the
/// last one (or any frame asked for) to a PNG file. Tests and smoke runs use these; a normal run has none.
/// </summary>
public sealed record RunLimits
{
    public static readonly RunLimits None = new();

    /// <summary>Frames to draw before the loop ends on its own; null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Where to write the last drawn frame as PNG; null takes no screenshot.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Asked once a frame has been drawn, before it is presented: a path it returns gets that frame as PNG. Lets a
    /// test that drives the game from inside the loop photograph each screen it reaches.
    /// </summary>
    public Func<string?>? Capture { get; init; }
}

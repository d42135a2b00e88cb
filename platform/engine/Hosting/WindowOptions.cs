namespace Platform.Engine.Hosting;

/// <summary>How the window host opens its window. Frame pacing follows the engine clock's target frame rate.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Corvane";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public Color32 ClearColor { get; init; } = new(24, 28, 38);

    /// <summary>Whether the run plays sound through the machine's audio output (silent, on the null device, when
    /// there is none).</summary>
    public bool OpenAudio { get; init; } = true;
}

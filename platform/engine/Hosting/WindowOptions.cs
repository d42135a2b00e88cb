namespace Platform.Engine.Hosting;

/// <summary>How the window host opens its window and paces its frames.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Corvane";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int TargetFrameRate { get; init; } = 30;
    public Color32 ClearColor { get; init; } = new(24, 28, 38);
}

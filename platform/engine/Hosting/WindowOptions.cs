namespace Platform.Engine.Hosting;

/// <summary>How the window host opens its window. Frame pacing follows the engine clock's target frame rate.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Corvane";

    /// <summary>The window's size in pixels when it is not fullscreen.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Whether the window starts filling the screen (borderless, at the desktop's resolution).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Whether the player may drag the window to another size.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Whether the player's changes of size and fullscreen are written into the engine's stored settings
    /// (<see cref="WindowSettings"/>), for the next start.</summary>
    public bool KeepInSettings { get; init; }

    public Color32 ClearColor { get; init; } = new(24, 28, 38);

    /// <summary>Whether the run plays sound through the machine's audio output (silent, on the null device, when
    /// there is none).</summary>
    public bool OpenAudio { get; init; } = true;

    /// <summary>Whether each frame waits for the engine's target frame rate; a development run may lift it to
    /// measure how fast frames can be drawn.</summary>
    public bool CapsFrameRate { get; init; } = true;
}

using System.Numerics;

namespace Platform.Engine;

/// <summary>The size of what the game draws on, in pixels, and where the window sits on the desktop. Headless it
/// stays at its defaults; the window host updates it every frame.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>The window's top-left corner on the desktop.</summary>
    public Vector2 WindowPosition { get; private set; }

    public void Update(int width, int height, Vector2 windowPosition)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        WindowPosition = windowPosition;
    }
}

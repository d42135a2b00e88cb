using System.Numerics;

namespace Platform.Engine;

/// <summary>The size of what the game draws on, in pixels, and where the window sits on the desktop. Headless it
/// stays at its defaults; the window host updates it every frame, and has the window's place asked for only when it
/// is read: asking is a round trip to the display server, which a busy one answers late.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>The window's top-left corner on the desktop.</summary>
    public Vector2 WindowPosition => _windowPositionNow?.Invoke() ?? _windowPosition;

    private Vector2 _windowPosition;
    private Func<Vector2>? _windowPositionNow;

    /// <summary>The part of the screen clear of notches and rounded corners, in pixels from the bottom left; the
    /// whole screen on the desktop unless set.</summary>
    public Rect SafeArea => _safeArea ?? new Rect(0, 0, Width, Height);

    private Rect? _safeArea;

    /// <summary>Sets the safe area (a device's insets, or a test's); null makes it the whole screen again.</summary>
    public void SetSafeArea(Rect? area) => _safeArea = area;

    public void Update(int width, int height, Vector2 windowPosition)
    {
        Update(width, height);
        (_windowPosition, _windowPositionNow) = (windowPosition, null);
    }

    /// <summary>Sets the size, and where the window sits from now on: what <paramref name="windowPositionNow"/>
    /// says each time it is read.</summary>
    public void Update(int width, int height, Func<Vector2> windowPositionNow)
    {
        Update(width, height);
        _windowPositionNow = windowPositionNow;
    }

    private void Update(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvane.TestKit;

/// <summary>
/// Moves the X pointer and presses its main button through the XTEST extension, as a person with a mouse would,
/// so a window test's clicks reach the game through the whole input path (X server, window library, engine).
/// </summary>
public sealed class VirtualPointer : IDisposable
{
    private const uint LeftButton = 1;
    private readonly nint _display;

    /// <summary>Connects to the display in DISPLAY (call <see cref="VirtualScreen.Ensure"/> first).</summary>
    public VirtualPointer()
    {
        _display = XOpenDisplay(null);
        if (_display == 0)
        {
            throw new InvalidOperationException("The X display could not be opened.");
        }
    }

    /// <summary>Moves the pointer to a point of the desktop, in pixels.</summary>
    public void MoveTo(Vector2 desktopPoint)
    {
        XTestFakeMotionEvent(_display, -1, (int)desktopPoint.X, (int)desktopPoint.Y, 0);
        XSync(_display, 0);
    }

    public void Press()
    {
        XTestFakeButtonEvent(_display, LeftButton, 1, 0);
        XSync(_display, 0);
    }

    public void Release()
    {
        XTestFakeButtonEvent(_display, LeftButton, 0, 0);
        XSync(_display, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    // Waits until the server has handled the request, so its events are on their way before the caller goes on.
    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}

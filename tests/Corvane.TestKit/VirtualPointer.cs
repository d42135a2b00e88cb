using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvane.TestKit;

/// <summary>
/// Moves the X pointer and presses its main button through the XTEST extension, as a person with a mouse would,
/// so a window test's clicks reach the game through the whole input path (X server, window library, engine).
/// </summary>
public sealed class VirtualPointer : XTestConnection
{
    private const uint LeftButton = 1;

    /// <summary>Moves the pointer to a point of the desktop, in pixels.</summary>
    public void MoveTo(Vector2 desktopPoint)
    {
        _ = XTestFakeMotionEvent(Display, -1, (int)desktopPoint.X, (int)desktopPoint.Y, 0);
        Sync();
    }

    public void Press()
    {
        _ = XTestFakeButtonEvent(Display, LeftButton, 1, 0);
        Sync();
    }

    public void Release()
    {
        _ = XTestFakeButtonEvent(Display, LeftButton, 0, 0);
        Sync();
    }

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}

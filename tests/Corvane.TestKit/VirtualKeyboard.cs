using System.Runtime.InteropServices;

namespace Corvane.TestKit;

/// <summary>
/// Presses keys of the X keyboard through the XTEST extension, as a person would, so a window test's keys reach the
/// game through the whole input path. Keys are named by their X keysyms (the constants here). Each call waits
/// until the server has handled it; one instance per thread.
/// </summary>
public sealed class VirtualKeyboard : XTestConnection
{
    public const ulong D = 0x64;
    public const ulong Q = 0x71;
    public const ulong E = 0x65;
    public const ulong T = 0x74;
    public const ulong BackSpace = 0xff08;
    public const ulong Return = 0xff0d;
    public const ulong Escape = 0xff1b;
    public const ulong F11 = 0xffc8;
    public const ulong AltLeft = 0xffe9;

    public void Down(ulong keysym) => Send(keysym, press: true);

    public void Up(ulong keysym) => Send(keysym, press: false);

    /// <summary>A press and a release with nothing between them.</summary>
    public void Tap(ulong keysym)
    {
        Down(keysym);
        Up(keysym);
    }

    private void Send(ulong keysym, bool press)
    {
        var code = XKeysymToKeycode(Display, keysym);
        if (code == 0)
        {
            throw new ArgumentException($"The X keyboard has no key for keysym 0x{keysym:x}.", nameof(keysym));
        }

        _ = XTestFakeKeyEvent(Display, code, press ? 1 : 0, 0);
        Sync();
    }

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
}

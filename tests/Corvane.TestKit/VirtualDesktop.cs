using System.Runtime.InteropServices;

namespace Corvane.TestKit;

/// <summary>
/// What a person's window manager does to a window, done through Xlib on the virtual screen: resizing a window
/// found by its title, as dragging its border would.
/// </summary>
public sealed class VirtualDesktop : XTestConnection
{
    /// <summary>Resizes the first top-level window titled <paramref name="title"/>.</summary>
    /// <exception cref="InvalidOperationException">No such window is open.</exception>
    public void Resize(string title, int width, int height)
    {
        var window = Find(XDefaultRootWindow(Display), title)
            ?? throw new InvalidOperationException($"No window titled '{title}' is open.");
        _ = XResizeWindow(Display, window, (uint)width, (uint)height);
        Sync();
    }

    private nint? Find(nint parent, string title)
    {
        if (XQueryTree(Display, parent, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(Display, child, out var name) != 0 && name != 0)
                {
                    var found = Marshal.PtrToStringUTF8(name) == title;
                    _ = XFree(name);
                    if (found)
                    {
                        return child;
                    }
                }
            }
        }
        finally
        {
            if (children != 0)
            {
                _ = XFree(children);
            }
        }

        return null;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent,
        out nint children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(nint display, nint window, out nint name);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);

    [DllImport("libX11.so.6")]
    private static extern int XResizeWindow(nint display, nint window, uint width, uint height);
}

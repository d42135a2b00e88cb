using System.Runtime.InteropServices;

namespace Corvane.TestKit;

/// <summary>
/// A connection to the X display in DISPLAY for faking input through the XTEST extension (call
/// <see cref="VirtualScreen.Ensure"/> first). Each fake event is followed by <see cref="Sync"/>, so it is on its way
/// before the caller goes on. One connection per thread.
/// </summary>
public abstract class XTestConnection : IDisposable
{
    protected XTestConnection()
    {
        Display = XOpenDisplay(null);
        if (Display == 0)
        {
            throw new InvalidOperationException("The X display could not be opened.");
        }
    }

    protected nint Display { get; }

    public void Dispose()
    {
        _ = XCloseDisplay(Display);
        GC.SuppressFinalize(this);
    }

    // Waits until the server has handled the request, so its events are on their way before the caller goes on.
    protected void Sync() => _ = XSync(Display, 0);

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}

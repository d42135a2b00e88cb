using System.Runtime.InteropServices;

namespace Platform.Engine.Hosting;

/// <summary>
/// Checks that the X display can be reached before the window is opened: the windowing library crashes the
/// process when it cannot connect, where the player should get a plain error instead. The probe's connection is
/// held until the window is open: were it the display's only client, closing it at once would let a server that
/// resets when its last client leaves (a plain Xvfb) reset just as the window connects, and the window's
/// connection would then fail and crash the process after all. Until then it also serves to ask the display what
/// its GL is (<see cref="DriverThread"/>).
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Connects to the display or throws; dispose the connection once the window is open.</summary>
    /// <exception cref="WindowUnavailableException">There is no display, or it cannot be reached.</exception>
    public static Connection EnsureReachable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new Connection(IntPtr.Zero);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new WindowUnavailableException("No display to open the window on: DISPLAY is not set.");
        }

        var connection = XOpenDisplay(display);
        return connection == IntPtr.Zero
            ? throw new WindowUnavailableException($"No display to open the window on: '{display}' cannot be reached.")
            : new Connection(connection);
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>The probe's own connection to the X display; none where the window does not use X.</summary>
    internal sealed class Connection(IntPtr display) : IDisposable
    {
        /// <summary>The connection (Xlib's <c>Display*</c>), or zero when there is none.</summary>
        public IntPtr Display { get; private set; } = display;

        public void Dispose()
        {
            if (Display != IntPtr.Zero)
            {
                _ = XCloseDisplay(Display);
                Display = IntPtr.Zero;
            }
        }
    }
}

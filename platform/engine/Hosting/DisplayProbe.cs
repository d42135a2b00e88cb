using System.Runtime.InteropServices;

namespace Platform.Engine.Hosting;

/// <summary>
/// Checks that the X display can be reached before the window is opened: the windowing library crashes the
/// process when it cannot connect, where the player should get a plain error instead.
/// </summary>
internal static class DisplayProbe
{
    public static void EnsureReachable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new WindowUnavailableException("No display to open the window on: DISPLAY is not set.");
        }

        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new WindowUnavailableException($"No display to open the window on: '{display}' cannot be reached.");
        }

        _ = XCloseDisplay(connection);
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}

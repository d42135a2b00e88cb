using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Corvane.TestKit;

/// <summary>
/// Gives window tests an X display: a private Xvfb started on first use and stopped when the test process
/// exits, or, where Xvfb is not installed, the one already set in DISPLAY. Each test process gets a server of its
/// own because tests that drive the pointer move it for every window on the server, and test projects run in
/// parallel. The private server's screen (1920 × 1200) holds a full-HD window.
/// </summary>
public static class VirtualScreen
{
    private static readonly Lock Gate = new();
    private static Process? _server;
    private static string? _display;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason
    {
        get
        {
            if (HasDisplay() || FindXvfb() is not null)
            {
                return null;
            }

            return "no display is set and Xvfb is not installed (install the 'xvfb' package to run window tests)";
        }
    }

    /// <summary>Why a window test is skipped here, or null when it runs.</summary>
    public static string? WindowTestSkip => UnavailableReason is { } reason ? "Window test skipped: " + reason + "." : null;

    /// <summary>Makes sure DISPLAY names a live X server, this process's own Xvfb where it can.</summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            var xvfb = FindXvfb();
            if (_display is not null || (xvfb is null && HasDisplay()))
            {
                return;
            }

            if (xvfb is null)
            {
                throw new InvalidOperationException(UnavailableReason);
            }

            var server = Process.Start(new ProcessStartInfo(xvfb)
            {
                ArgumentList = { "-displayfd", "1", "-screen", "0", "1920x1200x24", "-nolisten", "tcp", "-noreset" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Xvfb did not start.");
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();

            // Xvfb writes the display number it chose once it accepts connections.
            var line = server.StandardOutput.ReadLine();
            if (line is null || !int.TryParse(line.Trim(), out var number))
            {
                server.Kill();
                throw new InvalidOperationException("Xvfb did not report a display number.");
            }

            _server = server;
            _display = ":" + number;
            SetNativeEnvironment("DISPLAY", _display);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        }
    }

    private static void Stop()
    {
        lock (Gate)
        {
            if (_server is { HasExited: false })
            {
                _server.Kill();
            }
        }
    }

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? FindXvfb()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);
    }

    // .NET keeps its own copy of the environment on Unix; native code such as GLFW reads the
    // process environment, so the variable must be set there too.
    private static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (setenv(name, value, 1) != 0)
        {
            throw new InvalidOperationException($"Could not set {name} for native code.");
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}

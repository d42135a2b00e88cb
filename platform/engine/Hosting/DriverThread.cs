using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Platform.Engine.Hosting;

/// <summary>
/// Mesa's own GL thread. Asked for, Mesa takes the GL calls a frame makes onto a thread of its own, so that under
/// software GL the driver's vertex work no longer runs on the main thread between the frame's own steps; it is asked
/// for only through the environment, by <see cref="Variable"/>, which Mesa reads as the window's context is made.
/// Before the window opens the host sets it, where the display's GL is Mesa's and the player has not set it: a
/// player's own value, whatever it is, stays. It is set through the C library: on Linux .NET keeps a copy of the
/// environment of its own, which the driver's getenv never sees. Once the window is open the host logs what the
/// window got: its renderer, and whether the driver's thread runs.
/// </summary>
internal static partial class DriverThread
{
    /// <summary>The driver option, as Mesa reads it from the environment.</summary>
    public const string Variable = "mesa_glthread";

    private const string DebugVariable = "MESA_DEBUG";

    // glXGetClientString's name for the vendor of the GL that serves a display, and glGetString's names.
    private const int GlxVendor = 1;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    // Whether this process set the variable: the next window of the process finds it set by the game, not the player.
    private static bool _setByGame;

    /// <summary>Who chose whether the driver runs a thread of its own.</summary>
    public enum Choice
    {
        /// <summary>Nobody: the display's GL is not Mesa's (or not known), and the game leaves it to the driver.</summary>
        Driver,

        /// <summary>The game asked for the thread.</summary>
        Game,

        /// <summary>The player set <see cref="Variable"/> before the game started; the game kept it.</summary>
        Player,
    }

    /// <summary>Asks for the driver's thread where <paramref name="display"/> (Xlib's <c>Display*</c>, a connection
    /// of the caller's own) is served by Mesa's GL and the player has not set <see cref="Variable"/>. Call before
    /// the window's GL context is made.</summary>
    public static Choice Ask(IntPtr display)
    {
        if (!OperatingSystem.IsLinux() || display == IntPtr.Zero)
        {
            return Choice.Driver;
        }

        if (NativeValue() is not null)
        {
            return _setByGame ? Choice.Game : Choice.Player;
        }

        if (!IsMesa(display))
        {
            return Choice.Driver;
        }

        if (SetEnv(Variable, "true", 0) != 0)
        {
            return Choice.Driver;
        }

        // Mesa would write to the terminal, at every start, that the environment overrides its default; the log
        // says it instead. Where the player has not set MESA_DEBUG, "silent" keeps that note back, and nothing else:
        // a release build of Mesa writes its warnings only where MESA_DEBUG is set.
        if (GetEnv(DebugVariable) == IntPtr.Zero)
        {
            _ = SetEnv(DebugVariable, "silent", 0);
        }

        _setByGame = true;
        return Choice.Game;
    }

    /// <summary>What the open window got, for the log: the GL renderer and version, and whether the driver's own
    /// thread runs and by whose choice; null where the window's GL cannot be asked (not Linux).</summary>
    public static string? Describe(Choice choice)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var got = $"The window draws with {GlString(GlRenderer)}, OpenGL {GlString(GlVersion)}";
        if (choice == Choice.Driver)
        {
            return got + "; the game asks the driver for no thread of its own (not Mesa's GL).";
        }

        var state = IsRunning() ? "on" : "off";
        var by = choice == Choice.Game ? "asked for by the game" : "as the player set it";
        return $"{got}; the driver's own thread: {state}, {by} ({Variable}={NativeValue()}).";
    }

    /// <summary>Whether a thread of Mesa's GL thread's name runs in this process: Mesa names it after the process
    /// (cut short), a colon, "gl" and its number.</summary>
    public static bool IsRunning()
    {
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                if (GlThreadName().IsMatch(File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n')))
                {
                    return true;
                }
            }
            catch (IOException)
            {
                // The thread ended while the list was read.
            }
        }

        return false;
    }

    /// <summary>The variable as the driver will read it, or null when it is not set.</summary>
    public static string? NativeValue() => Marshal.PtrToStringUTF8(GetEnv(Variable));

    private static bool IsMesa(IntPtr display)
    {
        try
        {
            return Marshal.PtrToStringUTF8(GlxGetClientString(display, GlxVendor)) is { } vendor
                && vendor.Contains("Mesa", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static string GlString(uint name)
    {
        try
        {
            return Marshal.PtrToStringUTF8(GlGetString(name)) ?? "an unnamed GL";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "an unnamed GL";
        }
    }

    [GeneratedRegex(@"(^|:)gl[0-9]+$")]
    private static partial Regex GlThreadName();

    [DllImport("libc", EntryPoint = "getenv", CharSet = CharSet.Ansi)]
    private static extern IntPtr GetEnv(string name);

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libGL.so.1", EntryPoint = "glXGetClientString")]
    private static extern IntPtr GlxGetClientString(IntPtr display, int name);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);
}

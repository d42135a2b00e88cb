using System.Diagnostics;
using System.Globalization;
using Platform.Engine.Diagnostics;

namespace Corvane.Game;

/// <summary>
/// Writes in the log, once a process, how long after the process started the main menu showed its first frame:
/// the boot as the player waits for it, splash and loading included, for a developer or a test to read.
/// </summary>
public static class BootReport
{
    /// <summary>The line's text before the milliseconds.</summary>
    public const string MenuShownPrefix = "Boot: the main menu's first frame came ";

    /// <summary>The line's text after the milliseconds.</summary>
    public const string MenuShownSuffix = " ms after the process started.";

    private static bool _reported;

    internal static void MenuShown(EngineLog log)
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        var started = Process.GetCurrentProcess().StartTime;
        var elapsed = (long)(DateTime.Now - started).TotalMilliseconds;
        log.Info(MenuShownPrefix + elapsed.ToString(CultureInfo.InvariantCulture) + MenuShownSuffix);
    }
}

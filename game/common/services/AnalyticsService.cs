using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine;

namespace Corvane.Game.Services;

/// <summary>
/// Fans every analytics event out: to the engine's analytics target with all its parameters, to the backend as a
/// player event while the backend client is logged in, and to the mobile analytics platform with only its text,
/// 64-bit integer and double parameters; the login also goes to the social-platform and attribution SDKs. An SDK
/// the build lacks is left out. Keeps no state; nothing is caught.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "A crash report of a text wraps it in a general exception, as the game's contract says.")]
public class AnalyticsService : IAnalyticsService
{
    private const string FirstSessionKey = "first_session";

    /// <summary>The desktop reports no density; this is the one its windows are laid out for.</summary>
    private const float DesktopDotsPerInch = 96f;

    private static readonly string[] SizeUnits = ["KB", "MB", "GB", "TB", "PB", "EB"];

    private readonly IAnalyticsPlatform _engineAnalytics;
    private readonly IAnalyticsPlatform? _mobileAnalytics;
    private readonly IAnalyticsPlatform? _socialPlatform;
    private readonly IAnalyticsPlatform? _attribution;

    /// <summary>The desktop build's service: the engine's analytics are its log, and there are no SDKs.</summary>
    public AnalyticsService()
        : this(new LoggingAnalyticsPlatform("Analytics"))
    {
    }

    public AnalyticsService(IAnalyticsPlatform engineAnalytics, IAnalyticsPlatform? mobileAnalytics = null,
        IAnalyticsPlatform? socialPlatform = null, IAnalyticsPlatform? attribution = null)
    {
        _engineAnalytics = engineAnalytics;
        _mobileAnalytics = mobileAnalytics;
        _socialPlatform = socialPlatform;
        _attribution = attribution;
    }

    /// <summary>Whether the screen is a tablet's: see <see cref="IsTabletScreen"/>.</summary>
    public static bool IsTablet
    {
        get
        {
            var screen = Engine.Current.Screen;
            return IsTabletScreen(screen.Width, screen.Height, DesktopDotsPerInch);
        }
    }

    /// <summary>The device's facts reported with the login, a new dictionary on every read.</summary>
    public static Dictionary<string, object?> LoginData
    {
        get
        {
            var engine = Engine.Current;
            return new Dictionary<string, object?>
            {
                ["version"] = engine.Application.Version,
                ["platform"] = engine.Application.PlatformName,
                ["device"] = engine.Device.Model,
                ["tablet"] = IsTablet,
                ["cpu"] = RuntimeInformation.ProcessArchitecture.ToString(),
                ["gpu_api"] = "OpenGL",
                ["language"] = SystemLanguage(),
                ["os"] = engine.Device.OperatingSystem,
                ["battery_status"] = ReadBatteryStatus(),
                ["memory_readable"] = ToReadableSize(SystemMemoryMegabytes() * (1L << 20)),
            };
        }
    }

    /// <summary>
    /// A tablet's screen: its sides differ by less than a factor of two (whole-number ratio below 2) and its diagonal
    /// is above about 6.48 inches (the squared diagonal above 42).
    /// </summary>
    public static bool IsTabletScreen(int width, int height, float dotsPerInch)
    {
        var larger = Math.Max(width, height);
        var smaller = Math.Min(width, height);
        var ratio = smaller == 0 ? 0 : larger / smaller;
        var inchesWide = width / dotsPerInch;
        var inchesHigh = height / dotsPerInch;
        return ratio < 2 && inchesWide * inchesWide + inchesHigh * inchesHigh > 42;
    }

    /// <summary>
    /// A size in bytes in the largest unit of 1024 ("KB" up to "EB") that does not exceed it, with at most three
    /// decimals: 3000 megabytes give "2.93 GB".
    /// </summary>
    public static string ToReadableSize(long bytes)
    {
        var value = bytes / 1024.0;
        var unit = 0;
        while (value >= 1024 && unit < SizeUnits.Length - 1)
        {
            value /= 1024;
            unit++;
        }

        return value.ToString("0.###", CultureInfo.InvariantCulture) + " " + SizeUnits[unit];
    }

    public void LoginEvent(string id)
    {
        var loginData = LoginData;
        var textData = new Dictionary<string, object?>(loginData.Count);
        foreach (var (key, value) in loginData)
        {
            textData[key] = value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString();
        }

        _engineAnalytics.SetUserId(id);
        _mobileAnalytics?.SetUserId(id);
        _attribution?.SetUserId(id);
        _socialPlatform?.LogEvent("player_login", loginData);
        _attribution?.LogEvent("player_login", textData);
        LogEvent("player_login", loginData);
    }

    public void LogEvent(string eventName, Dictionary<string, object?>? parameters)
    {
        _engineAnalytics.LogEvent(eventName, parameters);
        var backend = BackendClient.CurrentOrNull;
        if (backend is { IsClientLoggedIn: true })
        {
            backend.WritePlayerEvent(new WritePlayerEventRequest { EventName = eventName, Body = parameters }, null,
                null);
        }

        if (_mobileAnalytics is null)
        {
            return;
        }

        if (parameters is null)
        {
            _mobileAnalytics.LogEvent(eventName, null);
            return;
        }

        var typed = new Dictionary<string, object?>();
        foreach (var (key, value) in parameters)
        {
            if (value is long or string or double)
            {
                typed[key] = value;
            }
        }

        _mobileAnalytics.LogEvent(eventName, typed);
    }

    public void CrashLog(string message) => CrashLog(new Exception(message));

    public void CrashLog(Exception exception) => Engine.Current.Log.Exception(exception);

    public void SessionEnd()
    {
        var settings = Engine.Current.Settings;
        var parameters = new Dictionary<string, object?> { ["time"] = Engine.Current.Clock.RealTime };
        if (settings.GetString(FirstSessionKey, "0") == "0")
        {
            LogEvent("first_session_end", parameters);
            settings.SetString(FirstSessionKey, "1");
        }

        LogEvent("session_end", parameters);
    }

    /// <summary>The memory the system gives the game, in whole megabytes.</summary>
    private static long SystemMemoryMegabytes() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >> 20;

    private static string SystemLanguage()
    {
        var language = Environment.GetEnvironmentVariable("LANG");
        return string.IsNullOrEmpty(language) ? "Unknown" : language.Split('.', '_')[0];
    }

    private static BatteryStatus ReadBatteryStatus()
    {
        const string statusFile = "/sys/class/power_supply/BAT0/status";
        try
        {
            return File.Exists(statusFile)
                ? File.ReadAllText(statusFile).Trim() switch
                {
                    "Charging" => BatteryStatus.Charging,
                    "Discharging" => BatteryStatus.Discharging,
                    "Not charging" => BatteryStatus.NotCharging,
                    "Full" => BatteryStatus.Full,
                    _ => BatteryStatus.Unknown,
                }
                : BatteryStatus.Unknown;
        }
        catch (IOException)
        {
            return BatteryStatus.Unknown;
        }
    }
}

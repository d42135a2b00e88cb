using System.Globalization;
using Platform.Engine.Settings;

namespace Platform.Engine.Hosting;

/// <summary>
/// The window's size and fullscreen choice in the stored settings, under "WindowWidth", "WindowHeight" and
/// "WindowFullscreen". A stored size smaller than the window's minimum, or one that does not read as a whole
/// number, is ignored.
/// </summary>
public static class WindowSettings
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>The smallest window the game's screens are laid out for.</summary>
    public const int MinimumWidth = 640;

    public const int MinimumHeight = 360;

    /// <summary><paramref name="options"/> with the size and fullscreen choice the settings keep, where they keep
    /// one.</summary>
    public static WindowOptions Apply(StoredSettings settings, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(options);
        if (Read(settings, WidthKey, MinimumWidth) is { } width
            && Read(settings, HeightKey, MinimumHeight) is { } height)
        {
            options = options with { Width = width, Height = height };
        }

        return settings.GetString(FullscreenKey) switch
        {
            "true" => options with { Fullscreen = true },
            "false" => options with { Fullscreen = false },
            _ => options,
        };
    }

    /// <summary>Keeps the windowed size and the fullscreen choice.</summary>
    public static void Save(StoredSettings settings, int width, int height, bool fullscreen)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetString(WidthKey, width.ToString(CultureInfo.InvariantCulture));
        settings.SetString(HeightKey, height.ToString(CultureInfo.InvariantCulture));
        settings.SetString(FullscreenKey, fullscreen ? "true" : "false");
    }

    private static int? Read(StoredSettings settings, string key, int minimum) =>
        int.TryParse(settings.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out var value)
        && value >= minimum
            ? value
            : null;
}

/*
 * Checks how a stored window size and fullscreen choice become window options. The theory sets the
 * three keys as raw text and applies them to default options, while the fact saves typed values,
 * flushes them and reads them through a second settings object. Both work in a temporary folder
 * that belongs to the test instance and is deleted on dispose.
 */
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Settings;

namespace Platform.Engine.Tests.Hosting;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("window-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Columns are the stored width, height and fullscreen text, then the expected options. Width
    /// and height stand or fall together: "wide" with "768" gives 1280 by 720, not 1280 by 768.
    /// </summary>
    public static TheoryData<string, string, string, int, int, bool> Stored => new()
    {
        { "1920", "1080", "true", 1920, 1080, true },
        { "1024", "768", "false", 1024, 768, false },
        // Nothing kept, a size below the smallest window, or text that is no size: the defaults stay.
        { "", "", "", 1280, 720, false },
        { "320", "200", "", 1280, 720, false },
        { "wide", "768", "maybe", 1280, 720, false },
        { "-1024", "768", "", 1280, 720, false },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_stored_size_and_fullscreen_choice_replace_the_defaults_only_when_they_read_well(string width,
        string height, string fullscreen, int expectedWidth, int expectedHeight, bool expectedFullscreen)
    {
        var settings = new StoredSettings(Path.Combine(_dir, "settings.json"), new EngineLog());
        settings.SetString(WindowSettings.WidthKey, width);
        settings.SetString(WindowSettings.HeightKey, height);
        settings.SetString(WindowSettings.FullscreenKey, fullscreen);

        var options = WindowSettings.Apply(settings, new WindowOptions());

        Assert.Equal((expectedWidth, expectedHeight, expectedFullscreen),
            (options.Width, options.Height, options.Fullscreen));
    }

    [Fact]
    public void What_is_saved_is_read_back_after_a_restart()
    {
        var path = Path.Combine(_dir, "settings.json");
        var settings = new StoredSettings(path, new EngineLog());
        WindowSettings.Save(settings, 1600, 900, fullscreen: true);
        // The second settings object shares only the path with this one, so the values must be on
        // disk before it is built.
        settings.Flush();

        var options = WindowSettings.Apply(new StoredSettings(path, new EngineLog()), new WindowOptions());

        Assert.Equal((1600, 900, true), (options.Width, options.Height, options.Fullscreen));
    }
}

/*
 * Runs WindowHost with small windows and checks what a run leaves behind: frame counts, a
 * screenshot, destroyed objects and a settings file. Tests that need an engine get it from
 * NewEngine and hand it to Run, which drives the whole run, or to Open, which lets the test ask
 * for single frames. QuitAfterFrames is the probe for shutdown: its quit hook stores the frame
 * count, and the test reads it back from settings.json once the run is over.
 */
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the components reach their engine through the static Engine.Current.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own directory and Dispose
    /// removes only that one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("window-host-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Draws_the_requested_frames_and_captures_the_clear_colour()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "frame.png");
        var host = new WindowHost(new WindowOptions { Width = 320, Height = 200, ClearColor = new Color32(200, 40, 90) });
        var engine = NewEngine("a");
        engine.Clock.TargetFrameRate = 60;

        host.Run(engine, new RunLimits { MaxFrames = 3, ScreenshotPath = shot });

        Assert.Equal(3, host.FramesPresented);
        Assert.Equal(3, engine.Clock.FrameCount);
        var image = PngImage.Load(shot);
        Assert.Equal((320, 200), (image.Width, image.Height));
        Assert.True(image.FractionNear(200, 40, 90) > 0.99, "the frame should be the clear colour throughout");
    }

    [WindowFact]
    public void Quitting_ends_the_run_after_the_quit_hooks_and_flushes_the_settings()
    {
        VirtualScreen.Ensure();
        var host = new WindowHost(new WindowOptions { Width = 160, Height = 120 });
        var engine = NewEngine("b");
        var quitter = new EngineObject("quitter").AddComponent<QuitAfterFrames>();

        // Without a frame limit it is the component's Quit call that ends this run; if that
        // stopped working, the test would hang instead of failing.
        host.Run(engine, RunLimits.None);

        Assert.Equal(4, host.FramesPresented);
        Assert.True(quitter.IsDestroyed, "shutting down destroys every object");
        // The value is set only in the quit hook, so finding it on disk proves the settings were
        // written after the hook ran.
        var settings = File.ReadAllText(Path.Combine(_dir, "b", "settings.json"));
        Assert.Contains("\"last-frame\": \"4\"", settings, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Can_open_again_after_closing()
    {
        VirtualScreen.Ensure();
        var host = new WindowHost(new WindowOptions { Width = 160, Height = 120 });

        host.Run(NewEngine("c"), new RunLimits { MaxFrames = 1 });
        host.Run(NewEngine("d"), new RunLimits { MaxFrames = 2 });

        // The count starts afresh with each run: 1 frame and then 2 gives 2, not 3.
        Assert.Equal(2, host.FramesPresented);
    }

    [WindowFact]
    public void An_opened_window_runs_a_frame_each_time_it_is_asked_and_closing_it_shuts_the_engine_down()
    {
        VirtualScreen.Ensure();
        var host = new WindowHost(new WindowOptions { Width = 160, Height = 120, CapsFrameRate = false });
        var engine = NewEngine("f");
        var quitter = new EngineObject("quitter").AddComponent<QuitAfterFrames>();
        using (var window = host.Open(engine))
        {
            Assert.True(window.Frame(RunLimits.None));
            Assert.True(window.Frame(RunLimits.None));
            Assert.Equal(2, host.FramesPresented);
            Assert.False(quitter.IsDestroyed);
            // MaxFrames counts the frames of the whole run, not of this call: two have run, so
            // this third one is still drawn and then reports the end.
            Assert.False(window.Frame(new RunLimits { MaxFrames = 3 }), "the limits' last frame ends the run");
            Assert.Equal(3, engine.Clock.FrameCount);
        }

        Assert.True(quitter.IsDestroyed, "closing the run shuts the engine down");
        // The clock stops at 3, so Quit is never called here; the hook runs because the window is
        // closed.
        Assert.Contains("\"last-frame\": \"3\"", File.ReadAllText(Path.Combine(_dir, "f", "settings.json")),
            StringComparison.Ordinal);
    }

    public static TheoryData<WindowOptions> BadOptions => new()
    {
        new WindowOptions { Width = 0 },
        new WindowOptions { Height = -1 },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Refuses_impossible_options(WindowOptions options) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new WindowHost(options));

    [Fact]
    public void Refuses_a_frame_limit_below_one()
    {
        using var engine = NewEngine("e");
        Assert.Throws<ArgumentOutOfRangeException>(
            () => new WindowHost(new WindowOptions()).Run(engine, new RunLimits { MaxFrames = 0 }));
    }

    private Engine NewEngine(string folder) => new(new EngineOptions
    {
        DataFolder = Path.Combine(_dir, folder),
        LogToConsole = false,
    });

    /// <summary>
    /// Quits only when the clock reads exactly 4, so runs limited to 3 frames never trigger it.
    /// </summary>
    private sealed class QuitAfterFrames : Component
    {
        protected override void Update()
        {
            if (Engine.Current.Clock.FrameCount == 4)
            {
                Engine.Current.Application.Quit();
            }
        }

        protected override void OnApplicationQuit() =>
            Engine.Current.Settings.SetString("last-frame", Engine.Current.Clock.FrameCount.ToString(
                System.Globalization.CultureInfo.InvariantCulture));
    }
}

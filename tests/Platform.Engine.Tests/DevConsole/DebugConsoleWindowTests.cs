/*
 * Runs a real window for 20 frames with the debug console open, then judges the saved screenshot
 * by the share of pixels near given colours. The test makes the engine, adds a driver object and
 * starts the window; the driver's Start sets up and opens the console from inside the run.
 * Pictures and engine data go into a temporary folder, deleted on disposal.
 */
using System.ComponentModel;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Component = Platform.Engine.Objects.Component;

namespace Platform.Engine.Tests.DevConsole;

/// <summary>The debug console's panel drawn in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class DebugConsoleWindowTests : IDisposable
{
    private const int Width = 900;
    private const int Height = 600;
    private readonly string _dir = Directory.CreateTempSubdirectory("debug-console-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_open_console_covers_the_left_of_the_screen_with_its_panel_and_its_rows()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "console.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), LogToConsole = false });
        // Added after the engine is made and before the window runs, since Start reaches the
        // console through Engine.Current.
        new EngineObject("driver").AddComponent<ConsoleDriver>();
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 20, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        var panel = UiFactory.Panel.ToColor32();
        // Compares red, green and blue within 8 steps of the panel's colour and ignores alpha.
        bool IsPanel((byte R, byte G, byte B, byte A) p) =>
            Math.Abs(p.R - panel.R) < 8 && Math.Abs(p.G - panel.G) < 8 && Math.Abs(p.B - panel.B) < 8;
        Assert.True(image.Share(0, 560, 0, Height, IsPanel) > 0.4, "the panel down the left");
        // The strip from 560 to 600 is left unchecked, so the panel's right edge may fall anywhere
        // in it.
        Assert.True(image.Share(600, Width, 0, Height, IsPanel) < 0.001, "nothing of it on the right");
        // The button of the action option (a face across the row) and the title's white text.
        Assert.True(image.Share(0, 560, 0, Height, p => Near(p, UiFactory.Face)) > 0.02, "a button face");
        Assert.True(image.Share(10, 300, 8, 56, p => p.R > 220 && p.G > 220 && p.B > 220) > 0.03, "the title");
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, Color color)
    {
        var c = color.ToColor32();
        return Math.Abs(p.R - c.R) < 14 && Math.Abs(p.G - c.G) < 14 && Math.Abs(p.B - c.B) < 14;
    }

    private sealed class ConsoleDriver : Component
    {
        protected override void Start()
        {
            var console = Engine.Current.DebugConsole;
            console.Init();
            console.AddOptionContainer(new Switches());
            console.Open();
        }
    }

    /// <summary>
    /// Gives the console one option of each kind: a property to switch and a method to press.
    /// </summary>
    private sealed class Switches
    {
        [Category("Controls")]
        public bool LockJoysticks { get; set; } = true;

        [Category("Sim")]
        public void ShowHideStats()
        {
        }
    }
}

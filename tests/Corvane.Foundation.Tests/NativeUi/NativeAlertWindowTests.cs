/*
 * Runs the alert in a real window and judges it by screenshots and by a click from a virtual
 * pointer. There are two runs, each with its own engine and data folder: a short one that captures
 * the open dialog, and a longer one in which AlertDriver clicks the button. AlertDriver opens the
 * alert in Start and steps through a small state machine in Update, and the test reads its
 * counters after the run. Screenshots and engine data share one temporary folder, which Dispose
 * deletes.
 */
using System.Numerics;
using Corvane.NativeUi;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using NativeAlertButton = Corvane.NativeUi.AlertButton;

namespace Corvane.Foundation.Tests.NativeUi;

/// <summary>The alert in a real window: painted over the game, and clicked with the (virtual) mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class NativeAlertWindowTests : IDisposable
{
    /// <summary>
    /// Doubles as the marker for the uncovered game: under 1% of the image near this colour means
    /// dimmed, over 99% means that the dialog is gone.
    /// </summary>
    private static readonly Color32 Clear = new(30, 90, 40);
    private readonly string _dir = Directory.CreateTempSubdirectory("native-alert-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_alert_is_painted_over_the_game_and_its_button_is_clicked_with_the_mouse()
    {
        VirtualScreen.Ensure();
        var shown = Path.Combine(_dir, "shown.png");
        var engine = NewEngine("shown");
        // Mouse stays null in this run, so Update returns at once and the dialog is still open
        // when the screenshot is taken.
        new EngineObject("driver").AddComponent<AlertDriver>();
        Host().Run(engine, new RunLimits { MaxFrames = 4, ScreenshotPath = shown });

        var image = PngImage.Load(shown);
        Assert.True(image.FractionNear(236, 239, 244) > 0.1, "the dialog's panel is painted");
        Assert.True(image.FractionNear(200, 56, 56) > 0.005, "its negative button is painted");
        Assert.True(image.FractionNear(Clear.R, Clear.G, Clear.B) < 0.01, "the game below is dimmed");

        var clicked = Path.Combine(_dir, "clicked.png");
        engine = NewEngine("clicked");
        using var mouse = new VirtualPointer();
        var driver = new EngineObject("driver").AddComponent<AlertDriver>();
        driver.Mouse = mouse;
        Host().Run(engine, new RunLimits { MaxFrames = 90, ScreenshotPath = clicked });

        Assert.Equal(1, driver.Clicks);
        // Zero means that the dialog had already been removed when the callback ran, not merely
        // some time later.
        Assert.Equal(0, driver.DialogsWhenClicked);
        Assert.True(PngImage.Load(clicked).FractionNear(Clear.R, Clear.G, Clear.B) > 0.99, "the dialog is gone");
    }

    private static WindowHost Host() =>
        new(new WindowOptions { Width = 640, Height = 400, ClearColor = Clear, OpenAudio = false });

    private Engine NewEngine(string folder) => new(new EngineOptions
    {
        DataFolder = Path.Combine(_dir, folder),
        LogToConsole = false,
    });

    private sealed class AlertDriver : Component
    {
        [NotCloned]
        public VirtualPointer? Mouse;

        public int Clicks { get; private set; }

        /// <summary>
        /// Starts at -1 so that a callback that never ran cannot pass for one that saw no dialogs.
        /// </summary>
        public int DialogsWhenClicked { get; private set; } = -1;

        private Step _step;
        /// <summary>
        /// Updates counted since the last press or release, where it goes back to 0.
        /// </summary>
        private int _frames;

        protected override void Start() =>
            NativeUiService.ShowAlertPopUp(false, "Game Error", "The game could not start.",
                new NativeAlertButton("Quit Game", AlertButtonStyle.Negative, () =>
                {
                    Clicks++;
                    DialogsWhenClicked = Engine.Current.Alerts.Dialogs.Count;
                }));

        // Waits for each step to reach the engine rather than counting on frame timing, which a busy machine
        // stretches: the pointer must be seen over the button before the press, and a click that did not land
        // (the dialog still up well after the release) is tried again.
        protected override void Update()
        {
            var engine = Engine.Current;
            // Ends the work once a click has landed, and also keeps Dialogs[0] below from being
            // read on an empty list.
            if (Mouse is null || engine.Alerts.Dialogs.Count == 0)
            {
                return;
            }

            // Laid out again on each update, so the target follows the dialog if its layout
            // changes.
            var button = engine.Alerts.LayoutDialog(engine.Alerts.Dialogs[0]).Buttons[0].Rect.Center;
            _frames++;
            switch (_step)
            {
                case Step.Move:
                    // The button centre is relative to the window while the pointer moves in
                    // screen coordinates. With the window at (100, 50) and the button at (320,
                    // 240), the pointer goes to (420, 290).
                    Mouse.MoveTo(engine.Screen.WindowPosition + button);
                    _step = Step.Press;
                    break;
                // While the engine has not yet seen the pointer there, no case matches and the
                // step simply waits for the next update.
                case Step.Press when Vector2.Distance(engine.Input.Pointer.Position, button) < 1:
                    Mouse.Press();
                    (_step, _frames) = (Step.Release, 0);
                    break;
                // The count is 0 at the press and rises before the switch, so the release comes on
                // the fourth update after it.
                case Step.Release when _frames >= 4:
                    Mouse.Release();
                    (_step, _frames) = (Step.Landed, 0);
                    break;
                // Reached only while the dialog is still open, because the guard above returns
                // otherwise. The count needs no reset here, since the next press does it.
                case Step.Landed when _frames >= 10:
                    _step = Step.Move;
                    break;
            }
        }

        private enum Step
        {
            Move,
            Press,
            Release,
            Landed,
        }
    }
}

/*
 * Drives dialogs and toasts in a headless engine with pointer samples and fixed frame steps.
 * NewDialog builds a dialog with one button that records its calls, LayoutDialog tells where that
 * button lies, and Click presses and releases there over two frames. The tests then look at the
 * recorded calls, the dialog's state and the pointer the game sees. Input submitted takes effect
 * at the next Step, so each sample needs its own.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Alerts;
using Platform.Engine.Input;

namespace Platform.Engine.Tests.Alerts;

public sealed class AlertOverlayTests
{
    [Fact]
    public void A_dialog_is_laid_out_inside_the_screen_with_its_buttons_in_order()
    {
        using var host = new HeadlessEngine();
        var dialog = NewDialog(host, []);
        dialog.SetButton(AlertButtonKind.Neutral, "Later", (_, _) => { });
        dialog.SetButton(AlertButtonKind.Positive, "Reconnect", (_, _) => { });
        dialog.SetButton(AlertButtonKind.Neutral, "Not now", (_, _) => { });

        var layout = host.Engine.Alerts.LayoutDialog(dialog);

        // The second Neutral button replaces "Later", so three buttons remain with the Negative
        // one from NewDialog. They come out as Negative, Neutral, Positive, whatever order they
        // were set in.
        Assert.Equal(["Quit Game", "Not now", "Reconnect"], layout.Buttons.Select(b => b.Button.Label));
        Assert.True(layout.Panel.X >= 0 && layout.Panel.Y >= 0 && layout.Panel.X + layout.Panel.Width <= 1280
                    && layout.Panel.Y + layout.Panel.Height <= 720);
        Assert.True(layout.Message.Count > 1, "a long message wraps");
        Assert.All(layout.Message, line => Assert.True(
            host.Engine.Alerts.TextMetrics.Measure(line.Text, line.FontSize) <= layout.Panel.Width));
        // Strictly less, so there is a gap between the first two buttons and a click cannot belong
        // to both.
        Assert.True(layout.Buttons[0].Rect.X + layout.Buttons[0].Rect.Width < layout.Buttons[1].Rect.X);
    }

    [Fact]
    public void A_press_and_release_on_a_button_dismisses_the_dialog_and_then_calls_it_once()
    {
        using var host = new HeadlessEngine();
        var calls = new List<string>();
        var dialog = NewDialog(host, calls);
        dialog.Show();
        var button = host.Engine.Alerts.LayoutDialog(dialog).Buttons.Single().Rect.Center;

        Click(host, button);
        // One more frame after the click, to show that the callback does not run again.
        host.Step();

        // The callback saw IsShowing as False, so the dialog is dismissed before its callback
        // runs. A later Press finds nothing to act on and returns false.
        Assert.Equal(["Negative showing=False"], calls);
        Assert.Empty(host.Engine.Alerts.Dialogs);
        Assert.False(dialog.Press(AlertButtonKind.Negative));
    }

    [Fact]
    public void While_a_dialog_shows_the_game_sees_an_idle_pointer_and_clicks_beside_a_button_do_nothing()
    {
        using var host = new HeadlessEngine();
        var calls = new List<string>();
        var dialog = NewDialog(host, calls);
        var outside = new Vector2(5, 5);
        host.Engine.Input.Submit(new PointerSample(outside, true, true, false));
        host.Step();
        // Without a dialog the press does reach the game, which gives meaning to the idle pointer
        // checked below.
        Assert.True(host.Engine.Input.Pointer.WasPressed);

        dialog.Show();
        Click(host, outside);

        Assert.Empty(calls);
        Assert.True(dialog.IsShowing);
        Assert.True(host.Engine.Alerts.IsBlockingInput);
        // The last frame carried the release, so a pointer that was not held back would report
        // WasReleased here.
        Assert.False(host.Engine.Input.Pointer.WasPressed || host.Engine.Input.Pointer.WasReleased);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_does_not_click()
    {
        using var host = new HeadlessEngine();
        var calls = new List<string>();
        var dialog = NewDialog(host, calls);
        dialog.Show();
        var button = host.Engine.Alerts.LayoutDialog(dialog).Buttons.Single().Rect.Center;

        host.Engine.Input.Submit(new PointerSample(button, true, true, false));
        host.Step();
        // The release lands in the corner, away from the button. A click needs both halves on the
        // same button, so the dialog stays open.
        host.Engine.Input.Submit(new PointerSample(new Vector2(5, 5), false, false, true));
        host.Step();

        Assert.Empty(calls);
        Assert.True(dialog.IsShowing);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessEngine();
        var dialog = host.Engine.Alerts.CreateDialog("t", "m");
        dialog.SetButton(AlertButtonKind.Positive, "Go", (_, _) => throw new InvalidOperationException("boom"));
        dialog.Show();

        // The exception must not come out of Step, or the test would end here. The dialog is gone
        // even so, since dismissal comes before the callback.
        Click(host, host.Engine.Alerts.LayoutDialog(dialog).Buttons[0].Rect.Center);

        Assert.Contains(host.Errors, e => e.Message.Contains("boom", StringComparison.Ordinal));
        Assert.False(dialog.IsShowing);
    }

    [Fact]
    public void Toasts_show_one_at_a_time_for_their_length_in_real_time()
    {
        using var host = new HeadlessEngine();
        var alerts = host.Engine.Alerts;
        var shortToast = alerts.MakeToast("Saved", ToastLength.Short);
        var longToast = alerts.MakeToast("Crate ready", ToastLength.Long);
        // Game time is stopped, so the toasts can only run out if they count real time.
        host.Engine.Clock.TimeScale = 0;

        shortToast.Show();
        longToast.Show();
        Assert.Same(shortToast, alerts.CurrentToast);
        Assert.NotNull(alerts.LayoutToast());
        // Seven steps of 0.3 make 2.1 seconds, enough to end the short toast and bring up the
        // queued one. Eleven more reach 5.4 seconds with the long toast still up, and the last two
        // reach 6.0, by which time it has gone.
        host.Steps(7, 0.3);
        Assert.Same(longToast, alerts.CurrentToast);
        host.Steps(11, 0.3);
        Assert.Same(longToast, alerts.CurrentToast);
        host.Steps(2, 0.3);
        Assert.Null(alerts.CurrentToast);
        Assert.Null(alerts.LayoutToast());
        Assert.False(alerts.IsBlockingInput);
    }

    /// <summary>
    /// Returns the dialog without showing it, so a test can add buttons first. The message is long
    /// enough to wrap, which the layout test relies on.
    /// </summary>
    private static AlertDialog NewDialog(HeadlessEngine host, List<string> calls)
    {
        var dialog = host.Engine.Alerts.CreateDialog("Game Error",
            "The game could not reach its servers. Check the connection and start the game again, please.");
        dialog.SetButton(AlertButtonKind.Negative, "Quit Game",
            (d, kind) => calls.Add($"{kind} showing={d.IsShowing}"));
        return dialog;
    }

    /// <summary>
    /// Press and release go in separate frames, as the overlay has to see the press before the
    /// release can complete a click.
    /// </summary>
    private static void Click(HeadlessEngine host, Vector2 at)
    {
        host.Engine.Input.Submit(new PointerSample(at, true, true, false));
        host.Step();
        host.Engine.Input.Submit(new PointerSample(at, false, false, true));
        host.Step();
    }
}

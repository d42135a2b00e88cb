/*
 * Checks how NativeUiService turns alert and toast calls into the engine's own dialogs and toasts.
 * Each test starts a HeadlessEngine, calls the static service and reads the outcome from
 * host.Engine.Alerts. The service is handed no engine in the call, so the host is created first.
 * Calls with a bad button must throw and leave the dialog list empty.
 */
using Corvane.NativeUi;
using Corvane.TestKit;
using Platform.Engine.Alerts;
using Platform.Engine.Input;
using NativeAlertButton = Corvane.NativeUi.AlertButton;

namespace Corvane.Foundation.Tests.NativeUi;

public sealed class NativeUiServiceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Styles_map_to_neutral_positive_and_negative_kinds_in_array_order(bool isAlertSheet)
    {
        using var host = new HeadlessEngine();

        NativeUiService.ShowAlertPopUp(isAlertSheet, "Title", "Message",
            new NativeAlertButton("Later", AlertButtonStyle.Default, () => { }),
            new NativeAlertButton("Yes", AlertButtonStyle.Positive, () => { }),
            new NativeAlertButton("No", AlertButtonStyle.Negative, () => { }));

        var dialog = Assert.Single(host.Engine.Alerts.Dialogs);
        // Default, Positive and Negative become -3, -1 and -2. The buttons keep the order in which
        // they were passed and are not sorted by kind, with isAlertSheet either way.
        Assert.Equal([-3, -1, -2], dialog.Buttons.Select(b => (int)b.Kind));
        Assert.Equal(["Later", "Yes", "No"], dialog.Buttons.Select(b => b.Label));
        Assert.Equal(("Title", "Message"), (dialog.Title, dialog.Message));
    }

    [Fact]
    public void An_unknown_style_fails_and_shows_no_dialog()
    {
        using var host = new HeadlessEngine();

        // The valid button comes first, so the failure on the second one also shows that no dialog
        // appears with only some of its buttons.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => NativeUiService.ShowAlertPopUp(false, "t", "m",
            new NativeAlertButton("Ok", AlertButtonStyle.Positive, () => { }),
            new NativeAlertButton("Odd", (AlertButtonStyle)3, () => { })));

        Assert.Equal("style", error.ParamName);
        Assert.Equal((AlertButtonStyle)3, error.ActualValue);
        // ArgumentOutOfRangeException appends the parameter name and the actual value to its
        // message, so only the start is compared.
        Assert.StartsWith("Wrong given style", error.Message, StringComparison.Ordinal);
        Assert.Empty(host.Engine.Alerts.Dialogs);
    }

    [Fact]
    public void A_click_through_the_engine_input_dismisses_the_dialog_then_runs_the_callback_once()
    {
        using var host = new HeadlessEngine();
        var seen = new List<int>();
        // Records how many dialogs are open at the moment of the callback. The expected single 0
        // therefore proves two things: the dialog was gone before the callback, and the callback
        // ran once.
        NativeUiService.ShowAlertPopUp(false, "Logic Exception", "Not enough coins",
            new NativeAlertButton("Quit Game", AlertButtonStyle.Negative, () => seen.Add(host.Engine.Alerts.Dialogs.Count)));
        var dialog = host.Engine.Alerts.Dialogs[0];
        var button = host.Engine.Alerts.LayoutDialog(dialog).Buttons.Single();
        Assert.Equal(AlertButtonKind.Negative, button.Button.Kind);

        // A click takes two samples, the press and then the release at the same point, with a step
        // after each so that the engine handles them one at a time.
        host.Engine.Input.Submit(new PointerSample(button.Rect.Center, true, true, false));
        host.Step();
        host.Engine.Input.Submit(new PointerSample(button.Rect.Center, false, false, true));
        host.Step();
        // Further frames give a repeated callback the chance to show up as a second entry in seen.
        host.Steps(3);

        Assert.Equal([0], seen);
        Assert.False(dialog.IsShowing);
    }

    [Fact]
    public void Short_and_long_toasts_stay_up_for_different_times()
    {
        using var host = new HeadlessEngine();

        NativeUiService.ShowToastMessage("Saved", isLongDuration: false);
        // Picked up now, because CurrentToast will refer to the other toast later on.
        var shortToast = host.Engine.Alerts.CurrentToast!;
        NativeUiService.ShowToastMessage("Crate ready", isLongDuration: true);
        // The second toast was requested while the first was up and has to wait. Seven steps of
        // 0.3 make 2.1, by which time the short one has ended and the long one is current.
        host.Steps(7, 0.3);
        var longToast = host.Engine.Alerts.CurrentToast!;

        Assert.Equal(("Saved", ToastLength.Short), (shortToast.Message, shortToast.Length));
        Assert.Equal(("Crate ready", ToastLength.Long), (longToast.Message, longToast.Length));
        Assert.True(longToast.Duration > shortToast.Duration);
    }

    [Fact]
    public void A_button_without_a_callback_is_refused()
    {
        using var host = new HeadlessEngine();

        // Assert.Throws wants the exact type, so an ArgumentNullException for the null callback
        // would not satisfy it.
        Assert.Throws<ArgumentException>(() => NativeUiService.ShowAlertPopUp(false, "t", "m",
            new NativeAlertButton("Ok", AlertButtonStyle.Positive, null!)));
        Assert.Empty(host.Engine.Alerts.Dialogs);
    }
}

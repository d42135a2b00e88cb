using Platform.Engine;
using Platform.Engine.Alerts;

namespace Corvane.NativeUi;

/// <summary>
/// The platform's own modal alert and toast, drawn by the engine over everything and independent of the game's UI
/// screens, so fatal errors can be shown even when the UI framework is not loaded or has failed. Stateless.
/// </summary>
public static class NativeUiService
{
    /// <summary>
    /// Shows a dialog with the buttons in array order and returns at once, without waiting for a choice. A press
    /// dismisses the dialog, then calls the button's callback. <paramref name="isAlertSheet"/> has no effect here.
    /// A button of an unknown style fails the call and no dialog is shown.
    /// </summary>
    public static void ShowAlertPopUp(bool isAlertSheet, string title, string message, params AlertButton[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        var dialog = Engine.Current.Alerts.CreateDialog(title, message);
        foreach (var button in buttons)
        {
            var kind = ConvertToNativeStyle(button.Style);
            if (button.Callback is null)
            {
                throw new ArgumentException("Every alert button needs a callback.", nameof(buttons));
            }

            dialog.SetButton(kind, button.Text, new NativeButtonCallback(button.Callback).OnClick);
        }

        dialog.Show();
    }

    /// <summary>Shows <paramref name="message"/> briefly at the bottom of the window (longer when asked).</summary>
    public static void ShowToastMessage(string message, bool isLongDuration) =>
        Engine.Current.Alerts.MakeToast(message, isLongDuration ? ToastLength.Long : ToastLength.Short).Show();

    private static AlertButtonKind ConvertToNativeStyle(AlertButtonStyle style) => style switch
    {
        AlertButtonStyle.Default => AlertButtonKind.Neutral,
        AlertButtonStyle.Positive => AlertButtonKind.Positive,
        AlertButtonStyle.Negative => AlertButtonKind.Negative,
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "Wrong given style"),
    };

    /// <summary>The click listener of one button: the dialog goes first, so a callback that quits leaves none.</summary>
    private sealed class NativeButtonCallback(Action callback)
    {
        private readonly Action _callback = callback;

        public void OnClick(AlertDialog dialog, AlertButtonKind which)
        {
            dialog.Dismiss();
            _callback();
        }
    }
}

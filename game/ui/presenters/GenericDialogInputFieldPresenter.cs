using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// The dialog with a text field. A confirm click closes the dialog and gives the field's text to the button's action
/// at once, then again to the close callback when the outro has finished; the close button and the blocker give it
/// to the close callback only.
/// </summary>
public sealed class GenericDialogInputFieldPresenter : GenericDialogPresenterBase
{
    private InputField? _textField;
    private GenericDialogButton<string> _confirmButton;
    private Action<string>? _closeCallback;

    public InputField? TextField
    {
        get => _textField;
        set => _textField = value;
    }

    public void SetInfo(string title, string initialInputText, GenericDialogButton<string> button,
        bool showCloseButton, Action<string>? closeCallback)
    {
        Required(_textField, "text field").Text = initialInputText;
        _confirmButton = button;
        _closeCallback = closeCallback;
        SetBaseInfo(title, showCloseButton, new GenericDialogButton(button.ButtonText, OnConfirmButtonClicked),
            OnDeclineButtonClicked);
    }

    /// <summary>Takes the text field on the dialog's own object when none is set.</summary>
    protected override void OnEditorValidate() => _textField ??= GetComponent<InputField>();

    private void OnConfirmButtonClicked() => _confirmButton.ButtonOnClick?.Invoke(Text);

    private void OnDeclineButtonClicked() => _closeCallback?.Invoke(Text);

    private string Text => Required(_textField, "text field").Text;
}

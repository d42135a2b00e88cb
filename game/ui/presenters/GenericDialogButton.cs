namespace Corvane.Game.Presenters;

/// <summary>A generic dialog's confirm button: its label and what a click does once the dialog has started
/// closing.</summary>
public struct GenericDialogButton
{
    public string ButtonText;
    public Action? ButtonOnClick;

    public GenericDialogButton(string buttonText, Action? buttonOnClick)
    {
        ButtonText = buttonText;
        ButtonOnClick = buttonOnClick;
    }

    /// <summary>Whether the button has no click action (the dialog then shows no confirm button).</summary>
    public readonly bool IsEmpty => ButtonOnClick is null;
}

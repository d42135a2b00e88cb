namespace Corvane.Game.Presenters;

/// <summary>A generic dialog's confirm button whose click action takes one value (the input dialog's text).</summary>
public struct GenericDialogButton<T>
{
    public string ButtonText;
    public Action<T>? ButtonOnClick;

    public GenericDialogButton(string buttonText, Action<T>? buttonOnClick)
    {
        ButtonText = buttonText;
        ButtonOnClick = buttonOnClick;
    }

    /// <summary>Whether the button has no click action.</summary>
    public readonly bool IsEmpty => ButtonOnClick is null;
}

namespace Corvane.NativeUi;

/// <summary>One button of a native alert: its label, its kind and what pressing it calls.</summary>
public struct AlertButton
{
    public string Text;
    public AlertButtonStyle Style;
    public Action Callback;

    public AlertButton(string text, AlertButtonStyle style, Action callback)
    {
        Text = text;
        Style = style;
        Callback = callback;
    }
}

using System.Text;

namespace Platform.Engine.Input;

/// <summary>Typed text, for text fields: what the keyboard typed in a frame, editing keys included.</summary>
public sealed partial class InputSystem
{
    /// <summary>Stands for a press (or a repeat) of the backspace key in <see cref="TypedText"/>.</summary>
    public const char Backspace = '\b';

    /// <summary>Stands for a press of the enter key in <see cref="TypedText"/>.</summary>
    public const char Enter = '\n';

    private readonly StringBuilder _pendingText = new();

    /// <summary>The text typed for this frame, in order, with <see cref="Backspace"/> and <see cref="Enter"/> for
    /// those keys; empty while an alert dialog is open.</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>Reports typed text for the next frame (the window host does as keys are typed; tests may too).</summary>
    public void SubmitText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _pendingText.Append(text);
    }

    private void DispatchText(bool blocked)
    {
        TypedText = blocked || _pendingText.Length == 0 ? string.Empty : _pendingText.ToString();
        _pendingText.Clear();
    }
}

namespace Platform.Engine.Alerts;

/// <summary>
/// A modal dialog drawn by the engine over everything else: a title, a message and up to three buttons, one of
/// each kind, laid out in the order they were set. While it shows, the game gets no pointer input; the frame loop
/// goes on. A click dismisses it, then calls the button's listener.
/// </summary>
public sealed class AlertDialog
{
    private readonly AlertOverlay _overlay;
    private readonly List<AlertButton> _buttons = [];

    internal AlertDialog(AlertOverlay overlay, string title, string message)
    {
        _overlay = overlay;
        Title = title ?? string.Empty;
        Message = message ?? string.Empty;
    }

    public string Title { get; }

    public string Message { get; }

    public IReadOnlyList<AlertButton> Buttons => _buttons;

    public bool IsShowing { get; private set; }

    /// <summary>Sets the button of a kind; setting a kind again replaces its label and listener in place.</summary>
    public void SetButton(AlertButtonKind kind, string label, Action<AlertDialog, AlertButtonKind> onClick)
    {
        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "An alert button is positive, negative or neutral.");
        }

        ArgumentNullException.ThrowIfNull(onClick);
        var button = new AlertButton(kind, label ?? string.Empty, onClick);
        var at = _buttons.FindIndex(b => b.Kind == kind);
        if (at >= 0)
        {
            _buttons[at] = button;
        }
        else
        {
            _buttons.Add(button);
        }
    }

    /// <summary>Puts the dialog on top of the overlay; it does not wait for a choice.</summary>
    public void Show()
    {
        if (!IsShowing)
        {
            IsShowing = true;
            _overlay.Open(this);
        }
    }

    public void Dismiss()
    {
        if (IsShowing)
        {
            IsShowing = false;
            _overlay.Close(this);
        }
    }

    /// <summary>What a click on the button of <paramref name="kind"/> does: dismiss, then call its listener. False when
    /// the dialog is not showing or has no such button.</summary>
    public bool Press(AlertButtonKind kind)
    {
        var button = _buttons.Find(b => b.Kind == kind);
        if (!IsShowing || button is null)
        {
            return false;
        }

        Dismiss();
        button.OnClick(this, kind);
        return true;
    }
}

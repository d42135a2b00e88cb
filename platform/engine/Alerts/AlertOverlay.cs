using Platform.Engine.Input;

namespace Platform.Engine.Alerts;

/// <summary>
/// The engine's own alerts, independent of any UI toolkit so they work when the game's UI is not loaded or has
/// failed: modal <see cref="AlertDialog"/>s stacked in the order shown, and <see cref="Toast"/>s shown one at a
/// time for their duration in real time. It lays them out for the screen; the window host paints that layout over
/// everything else, and pointer clicks reach the top dialog's buttons before the game sees any input.
/// </summary>
public sealed class AlertOverlay
{
    public const int TitleFontSize = 24;
    public const int MessageFontSize = 18;
    public const int ButtonFontSize = 18;

    private const float Padding = 24;
    private const float MaxPanelWidth = 560;
    private const float LineGap = 6;
    private const float ButtonHeight = 40;
    private const float ButtonGap = 12;
    private const float MinButtonWidth = 96;

    private readonly Engine _engine;
    private readonly List<AlertDialog> _dialogs = [];
    private readonly Queue<Toast> _toasts = new();
    private float _toastEnds;
    private (AlertDialog Dialog, AlertButtonKind Kind)? _pressed;

    internal AlertOverlay(Engine engine)
    {
        _engine = engine;
        engine.AddFrameStep(FramePhase.LateUpdate, AdvanceToasts);
    }

    /// <summary>How text is measured for layout; the window host sets its font's metrics while it runs.</summary>
    public ITextMetrics TextMetrics { get; set; } = ApproximateTextMetrics.Instance;

    /// <summary>The dialogs showing, bottom first; the last one is on top and takes the clicks.</summary>
    public IReadOnlyList<AlertDialog> Dialogs => _dialogs;

    public Toast? CurrentToast { get; private set; }

    /// <summary>Whether a dialog is showing, so the game must get no pointer input.</summary>
    public bool IsBlockingInput => _dialogs.Count > 0;

    public AlertDialog CreateDialog(string title, string message) => new(this, title, message);

    public Toast MakeToast(string message, ToastLength length) => new(this, message, length);

    public DialogLayout LayoutDialog(AlertDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        var screen = _engine.Screen;
        var width = Math.Min(MaxPanelWidth, screen.Width - (2 * Padding));
        var inner = width - (2 * Padding);
        var titleLines = Wrap(dialog.Title, TitleFontSize, inner);
        var messageLines = Wrap(dialog.Message, MessageFontSize, inner);

        var buttonWidths = dialog.Buttons
            .Select(b => Math.Max(MinButtonWidth, TextMetrics.Measure(b.Label, ButtonFontSize) + (2 * Padding)))
            .ToArray();
        var height = Padding + (titleLines.Count * (TitleFontSize + LineGap)) + LineGap
                     + (messageLines.Count * (MessageFontSize + LineGap))
                     + (dialog.Buttons.Count > 0 ? Padding + ButtonHeight : 0) + Padding;
        var panel = new ScreenRect((screen.Width - width) / 2, (screen.Height - height) / 2, width, height);

        var y = panel.Y + Padding;
        var title = new List<TextLine>(titleLines.Count);
        foreach (var line in titleLines)
        {
            title.Add(new TextLine(line, panel.X + Padding, y, TitleFontSize));
            y += TitleFontSize + LineGap;
        }

        y += LineGap;
        var message = new List<TextLine>(messageLines.Count);
        foreach (var line in messageLines)
        {
            message.Add(new TextLine(line, panel.X + Padding, y, MessageFontSize));
            y += MessageFontSize + LineGap;
        }

        // Buttons sit in a row at the bottom right, in the order they were set.
        var buttons = new List<ButtonLayout>(dialog.Buttons.Count);
        var x = panel.X + panel.Width - Padding - buttonWidths.Sum() - (ButtonGap * Math.Max(0, buttonWidths.Length - 1));
        var top = panel.Y + panel.Height - Padding - ButtonHeight;
        for (var i = 0; i < dialog.Buttons.Count; i++)
        {
            var button = dialog.Buttons[i];
            var rect = new ScreenRect(x, top, buttonWidths[i], ButtonHeight);
            var labelWidth = TextMetrics.Measure(button.Label, ButtonFontSize);
            var label = new TextLine(button.Label, rect.X + ((rect.Width - labelWidth) / 2),
                rect.Y + ((rect.Height - ButtonFontSize) / 2), ButtonFontSize);
            buttons.Add(new ButtonLayout(button, rect, label));
            x += buttonWidths[i] + ButtonGap;
        }

        return new DialogLayout(panel, title, message, buttons);
    }

    public ToastLayout? LayoutToast()
    {
        if (CurrentToast is not { } toast)
        {
            return null;
        }

        var screen = _engine.Screen;
        var width = Math.Min(screen.Width - (2 * Padding), TextMetrics.Measure(toast.Message, MessageFontSize) + (2 * Padding));
        var height = MessageFontSize + Padding;
        var box = new ScreenRect((screen.Width - width) / 2, screen.Height - (3 * Padding) - height, width, height);
        return new ToastLayout(box, new TextLine(toast.Message, box.X + Padding, box.Y + (Padding / 2), MessageFontSize));
    }

    /// <summary>Gives the pointer to the top dialog; true (the game sees no input) whenever a dialog shows. A button
    /// clicks when the pointer is pressed and released on it.</summary>
    internal bool HandlePointer(PointerSample pointer)
    {
        if (_dialogs.Count == 0)
        {
            _pressed = null;
            return false;
        }

        var dialog = _dialogs[^1];
        var hit = LayoutDialog(dialog).Buttons.FirstOrDefault(b => b.Rect.Contains(pointer.Position));
        if (pointer.WasPressed)
        {
            _pressed = hit.Button is { } pressed ? (dialog, pressed.Kind) : null;
        }

        if (pointer.WasReleased)
        {
            var armed = _pressed;
            _pressed = null;
            if (armed is { } a && ReferenceEquals(a.Dialog, dialog) && hit.Button?.Kind == a.Kind)
            {
                try
                {
                    dialog.Press(a.Kind);
                }
                catch (Exception e)
                {
                    _engine.Log.Error($"The alert button '{hit.Button.Label}' failed: {e.Message}", e);
                }
            }
        }

        return true;
    }

    internal void Open(AlertDialog dialog) => _dialogs.Add(dialog);

    internal void Close(AlertDialog dialog) => _dialogs.Remove(dialog);

    internal void Enqueue(Toast toast)
    {
        _toasts.Enqueue(toast);
        if (CurrentToast is null)
        {
            NextToast();
        }
    }

    private void AdvanceToasts()
    {
        if (CurrentToast is not null && _engine.Clock.RealTime >= _toastEnds)
        {
            CurrentToast = null;
            NextToast();
        }
    }

    private void NextToast()
    {
        if (_toasts.TryDequeue(out var toast))
        {
            CurrentToast = toast;
            _toastEnds = _engine.Clock.RealTime + toast.Duration;
        }
    }

    private List<string> Wrap(string text, int fontSize, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (TextMetrics.Measure(candidate, fontSize) <= width || line.Length == 0)
                {
                    line = candidate;
                    continue;
                }

                lines.Add(line);
                line = word;
            }

            lines.Add(line);
        }

        return lines;
    }
}

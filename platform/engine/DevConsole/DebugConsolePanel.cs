/*
 * Builds a tree of widgets once from the console's options, facts and log, then updates it in
 * place. The constructor lays out canvas, panel and scroll view, Build adds the rows, and Refresh
 * and ShowLog fill them. A row that shows an option's value leaves a closure in a shared list, so
 * Refresh need not know widget kinds. Edits go the other way: a widget's listener calls Apply,
 * which changes the DebugOption and then refreshes the rows. Rows are not added or removed later;
 * DebugConsole replaces the whole panel when its options or facts change.
 */
using System.Globalization;
using System.Numerics;
using Platform.Engine.Diagnostics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.DevConsole;

/// <summary>
/// The console's panel down the left of the screen, over everything else: a title with a close button, then in one
/// scrolling column the options by category, the system information and the last log lines (warnings in amber,
/// errors in red). Built when the console opens and destroyed when it closes.
/// </summary>
internal sealed class DebugConsolePanel
{
    /// <summary>
    /// The 560 wide panel less the scroll view's inset of 10 and the column's padding of 10 on both
    /// sides: 560 - 20 - 20 = 520.
    /// </summary>
    private const float RowWidth = 520;
    private const float RowHeight = 44;
    private const int LogLines = 12;

    private static readonly Color Heading = Color.FromBytes(120, 170, 255);
    private static readonly Color WarningInk = Color.FromBytes(255, 208, 90);
    private static readonly Color ErrorInk = Color.FromBytes(255, 110, 100);

    private readonly Engine _engine;
    private readonly DebugConsole _console;
    private readonly Canvas _canvas;
    /// <summary>
    /// Filled by Row, one closure for each option that has a value; action buttons add none.
    /// </summary>
    private readonly List<Action> _refreshers = [];
    private readonly List<Label> _logLabels = [];
    /// <summary>
    /// The log's version starts at 0 and counts up, so -1 makes the first ShowLog draw even when
    /// nothing has been logged.
    /// </summary>
    private int _logVersion = -1;

    public DebugConsolePanel(Engine engine, DebugConsole console)
    {
        (_engine, _console) = (engine, console);
        _canvas = UiFactory.CreateCanvas("Debug Console", sortingOrder: short.MaxValue);
        _canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        // DebugConsole counts itself open while it holds this panel, so the canvas has to outlive
        // a scene change or IsOpen would stay true with nothing on screen.
        _canvas.EngineObject.KeepAcrossScenes();

        var panel = UiFactory.CreateImage(_canvas.Transform, UiFactory.Panel with { A = 0.96f }, new Vector2(560, 0),
            "Panel");
        // The anchors span the full height of the left edge, so the height of 0 given above adds
        // nothing to the stretch and only the width of 560 counts.
        var rect = panel.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
        rect.AnchoredPosition = Vector2.Zero;

        var title = UiFactory.CreateLabel(panel.Transform, "Debug Console", 28, TextAnchor.MiddleLeft, "Title");
        Pin(title.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(16, -56), new Vector2(-150, -8));
        // Goes through the console and not straight to Destroy, so that the console also drops its
        // reference and can open a new panel.
        var close = UiFactory.CreateButton(panel.Transform, "Close", console.Close, "Close");
        Pin(close.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-138, -52),
            new Vector2(-12, -12));

        var scroll = UiFactory.CreateScrollView(panel.Transform, Vector2.Zero, "Entries");
        scroll.Horizontal = false;
        // The top inset of 64 clears the title, whose band ends 56 below the panel's top.
        Pin(scroll.GetComponent<RectTransform>()!, Vector2.Zero, Vector2.One, new Vector2(10, 10),
            new Vector2(-10, -64));
        var content = scroll.Content!;
        var column = content.EngineObject.AddComponent<LinearLayoutGroup>();
        (column.Spacing, column.Padding, column.FitContent) = (6, new RectOffset(10, 10, 10, 10), true);

        // Build comes first because the two calls after it walk the lists it fills; before it they
        // would show nothing.
        Build(content.Transform);
        Refresh();
        ShowLog();
    }

    /// <summary>Shows every option's current value, without running the widgets' listeners.</summary>
    public void Refresh()
    {
        foreach (var refresh in _refreshers)
        {
            refresh();
        }
    }

    /// <summary>Shows the newest log lines, when there are new ones.</summary>
    public void ShowLog()
    {
        // The console reads the version before it copies the entries. A record written by another
        // thread in between is then at worst drawn under the older version and drawn again next
        // time, never missed.
        var entries = _console.LogSnapshot(out var version);
        if (version == _logVersion)
        {
            return;
        }

        _logVersion = version;
        for (var i = 0; i < _logLabels.Count; i++)
        {
            // Lines up the newest entry with the bottom label. With 12 labels and 200 entries,
            // label 0 shows entry 188 and label 11 entry 199; with 5 entries, labels 0 to 6 get a
            // negative index and stay blank, and label 7 shows entry 0.
            var index = entries.Length - _logLabels.Count + i;
            var label = _logLabels[i];
            label.Text = index >= 0 ? OneLine(entries[index].Text) : string.Empty;
            // Set on every pass, blank lines included, because entries move up through the same
            // labels and a line would otherwise keep the colour of the entry it showed before.
            label.Color = index < 0 ? UiFactory.Ink : entries[index].Level switch
            {
                LogLevel.Warning => WarningInk,
                LogLevel.Error or LogLevel.Crash => ErrorInk,
                _ => UiFactory.Ink,
            };
        }
    }

    public void Destroy() => _canvas.EngineObject.Destroy();

    /// <summary>
    /// Offsets count from the matching anchor, so a negative offsetMax pulls the right and top
    /// edges inwards.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin,
        Vector2 offsetMax)
    {
        (rect.AnchorMin, rect.AnchorMax) = (anchorMin, anchorMax);
        (rect.OffsetMin, rect.OffsetMax) = (offsetMin, offsetMax);
    }

    /// <summary>
    /// Cuts at the first carriage return or line feed, so "a\r\nb" gives "a"; a log label has room
    /// for a single line.
    /// </summary>
    private static string OneLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    private void Build(Transform content)
    {
        // GroupBy keeps the order in which categories first appear, and containers that share a
        // category end up under one heading.
        foreach (var group in _console.Options.GroupBy(o => o.Category))
        {
            Header(content, group.Key);
            foreach (var option in group)
            {
                Row(content, option);
            }
        }

        if (_console.SystemInfo.Count > 0)
        {
            Header(content, "System");
            // These rows need no refresher: AddSystemInfo rebuilds an open panel, so the text is
            // fixed for this panel's life.
            foreach (var entry in _console.SystemInfo)
            {
                var row = NamedRow(content, $"{entry.Category} / {entry.Name}");
                ValueLabel(row, entry.Value);
            }
        }

        Header(content, "Log");
        for (var i = 0; i < LogLines; i++)
        {
            var line = UiFactory.CreateLabel(content, string.Empty, 16, TextAnchor.MiddleLeft, $"Log {i}");
            line.RectTransform.SizeDelta = new Vector2(RowWidth, 22);
            line.WrapText = false;
            _logLabels.Add(line);
        }
    }

    private void Header(Transform content, string text)
    {
        var label = UiFactory.CreateLabel(content, text, 26, TextAnchor.MiddleLeft, $"Header {text}");
        label.RectTransform.SizeDelta = new Vector2(RowWidth, 40);
        label.Color = Heading;
    }

    private void Row(Transform content, DebugOption option)
    {
        switch (option.Kind)
        {
            case DebugOptionKind.Toggle:
                var toggle = UiFactory.CreateToggle(content, option.Name, name: option.Name);
                toggle.GetComponent<RectTransform>()!.SizeDelta = new Vector2(RowWidth, RowHeight);
                // The listener runs for the user's changes only; the refresher below sets the
                // switch silently, since a notification would call Apply and so Refresh again.
                toggle.OnValueChanged.AddListener(on => Apply(option, () => option.SetValue(on)));
                _refreshers.Add(() => toggle.SetIsOnWithoutNotify(option.GetValue() is true));
                break;
            // Both bounds come from one range attribute, so a number has both or neither; one
            // without them falls through to the text field.
            case DebugOptionKind.Number when option is { Minimum: { } min, Maximum: { } max }:
                var sliderRow = NamedRow(content, option.Name);
                var slider = UiFactory.CreateSlider(sliderRow.Transform, name: "Slider");
                (slider.MinValue, slider.MaxValue) = ((float)min, (float)max);
                var sliderRect = slider.GetComponent<RectTransform>()!;
                (sliderRect.AnchorMin, sliderRect.AnchorMax) = (new Vector2(1, 0.5f), new Vector2(1, 0.5f));
                (sliderRect.SizeDelta, sliderRect.AnchoredPosition) = (new Vector2(210, 24), new Vector2(-190, 0));
                var number = ValueLabel(sliderRow, string.Empty, 70);
                // SetValue may round the dragged value, and the refresh in Apply then moves the
                // handle to what was stored. With a range of 0 to 10 and a step of 0.5, dragging
                // to 3.3 stores 3.5.
                slider.OnValueChanged.AddListener(v => Apply(option, () => option.SetValue(v)));
                _refreshers.Add(() =>
                {
                    // The boxed value may be an int, long, float or double, and a plain cast would
                    // fail on all but float.
                    slider.SetValueWithoutNotify(Convert.ToSingle(option.GetValue(), CultureInfo.InvariantCulture));
                    number.Text = option.DisplayValue;
                });
                break;
            case DebugOptionKind.Number or DebugOptionKind.Text:
                var fieldRow = NamedRow(content, option.Name);
                var field = UiFactory.CreateInputField(fieldRow.Transform, name: "Field");
                var fieldRect = field.GetComponent<RectTransform>()!;
                (fieldRect.AnchorMin, fieldRect.AnchorMax) = (new Vector2(1, 0.5f), new Vector2(1, 0.5f));
                (fieldRect.SizeDelta, fieldRect.AnchoredPosition) = (new Vector2(290, 40), new Vector2(-145, 0));
                // Text is parsed only when editing ends, so a half-typed number is not refused.
                // For a number option "abc" throws in SetValue, Apply logs it and the old value
                // returns to the field.
                field.OnEndEdit.AddListener(text => Apply(option, () => option.SetValue(text)));
                _refreshers.Add(() => field.SetTextWithoutNotify(option.DisplayValue));
                break;
            case DebugOptionKind.ReadOnly:
                var value = ValueLabel(NamedRow(content, option.Name), string.Empty);
                _refreshers.Add(() => value.Text = option.DisplayValue);
                break;
            default:
                // Invoke rethrows the method's own exception without the reflection wrapper, so
                // the warning Apply logs carries its real message.
                var button = UiFactory.CreateButton(content, option.Name, () => Apply(option, option.Invoke),
                    option.Name);
                button.GetComponent<RectTransform>()!.SizeDelta = new Vector2(RowWidth, RowHeight);
                break;
        }
    }

    private RectTransform NamedRow(Transform content, string name)
    {
        var row = UiFactory.CreateRect(content, name, new Vector2(RowWidth, RowHeight));
        var label = UiFactory.CreateLabel(row.Transform, name, 22, TextAnchor.MiddleLeft, "Name");
        Pin(label.RectTransform, Vector2.Zero, new Vector2(0.45f, 1), Vector2.Zero, Vector2.Zero);
        label.WrapText = false;
        return row;
    }

    /// <summary>
    /// Half the width to the left of the row's right edge puts the label's centre there, so labels
    /// of 70 and 290 both end flush with the row.
    /// </summary>
    private Label ValueLabel(RectTransform row, string text, float width = 290)
    {
        var label = UiFactory.CreateLabel(row.Transform, text, 22, TextAnchor.MiddleRight, "Value");
        var rect = label.RectTransform;
        (rect.AnchorMin, rect.AnchorMax) = (new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(width, RowHeight), new Vector2(-width / 2, 0));
        label.WrapText = false;
        return label;
    }

    // Runs an edit or an action from the panel; a failure is logged, and the values are shown again either way
    // (an edit may change other options, and a refused one puts the old value back).
    private void Apply(DebugOption option, Action change)
    {
        // A container that announces its changes already causes a Refresh inside this call; the
        // one at the end serves those that do not, and repeating it only rereads the values.
        try
        {
            change();
        }
        catch (Exception e)
        {
            _engine.Log.Warning($"The debug option '{option.Name}' failed: {e.Message}");
        }

        Refresh();
    }
}

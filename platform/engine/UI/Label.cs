using System.Numerics;
using Platform.Engine.Alerts;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// A text in the window's default font, laid out in its rectangle: split into lines at line breaks and, with
/// <see cref="WrapText"/>, at spaces where a line would grow wider than the rectangle (a word longer than the
/// width keeps a line of its own); aligned by <see cref="Alignment"/>. Lines that do not fit the height overflow it.
/// Colour tags in the text (<see cref="RichText"/>) colour their runs and are not shown. A text that changes every
/// few frames (a counter) is best given as characters with <see cref="SetText"/>, which makes no string once each
/// of its lengths has been shown.
/// </summary>
public sealed class Label : Graphic
{
    // The layouts kept are the copy's own to make: they may hold the original's written text. Room for the usual
    // one line comes with the label, so one made ahead (a pooled damage number) lays out its first text in place.
    [NotCloned]
    private readonly List<(string Text, float Width, List<(string Text, float Width, Color? Color)>? Runs)> _lines =
        new(1);
    private readonly LabelText _content = new();
    private int _fontSize = 24;
    [NotCloned]
    private (string Text, float Width, int Pixels, bool Wrap) _laidOut;
    [NotCloned]
    private (string? Text, ITextMetrics? Metrics, int Pixels, float Width) _preferredWidth;

    public Label() => RaycastTarget = false;

    /// <summary>The text; one given as characters (<see cref="SetText"/>) reads as a new string.</summary>
    public string Text
    {
        get => _content.IsWritten ? new string(_content.Value) : _content.Value;
        set => _content.Set(value ?? string.Empty);
    }

    /// <summary>The text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> TextChars => _content.Value;

    /// <summary>Changes whenever the text is set to another string or to other characters, so what follows the
    /// label can tell that it changed without reading it.</summary>
    public int TextVersion => _content.Version;

    /// <summary>Shows the text of <paramref name="source"/> without its colour tags (a drop shadow's): as characters
    /// when it was given as characters, so a shadowed counter makes no string either.</summary>
    public void ShowPlainTextOf(Label source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source._content.IsWritten && !source.TextChars.Contains('<'))
        {
            SetText(source.TextChars);
        }
        else
        {
            Text = RichText.Strip(source.Text);
        }
    }

    /// <summary>Shows <paramref name="text"/>, written into a string the label keeps for texts of its length: a
    /// counter shown every frame makes none once it has shown each of its lengths.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_content.Write(text) && _content.IsWritten)
        {
            // The layouts kept are keyed by the text, which may be the same string with other characters.
            _laidOut = default;
            _preferredWidth = default;
        }
    }

    /// <summary>The height of a line, in the canvas's units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A font size must be positive.");
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool WrapText { get; set; } = true;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>The lines as laid out for drawing, top to bottom.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout(out _);
            return [.. _lines.Select(l => RichText.Strip(l.Text)).Select(line =>
                _content.IsWritten && ReferenceEquals(line, _content.Value) ? new string(line) : line)];
        }
    }

    /// <summary>The width of the widest line without wrapping, in the canvas's units.</summary>
    public float PreferredWidth
    {
        get
        {
            // Asked for every frame by what sizes itself to the text, so kept until the text or its size changes.
            var (metrics, pixels, scale) = Measure();
            var text = _content.Value;
            if (!string.Equals(_preferredWidth.Text, text, StringComparison.Ordinal)
                || _preferredWidth.Metrics != metrics || _preferredWidth.Pixels != pixels)
            {
                // One plain line is measured as it is, without splitting: counters and damage numbers change often.
                var plain = !text.Contains('\n', StringComparison.Ordinal)
                    && !text.Contains('<', StringComparison.Ordinal);
                _preferredWidth = (text, metrics, pixels,
                    plain ? metrics.Measure(text, pixels) : WidestLine(metrics, pixels));
            }

            return _preferredWidth.Width / scale;
        }
    }

    /// <summary>The height of the laid-out lines, in the canvas's units.</summary>
    public float PreferredHeight
    {
        get
        {
            Layout(out _);
            return LineHeight * Math.Max(1, _lines.Count);
        }
    }

    private const float MinimumScale = 1e-4f;

    private float LineHeight => _fontSize * LineSpacing;

    // Apart from PreferredWidth, so the closure is made only when the width is measured again.
    private float WidestLine(ITextMetrics metrics, int pixels) =>
        RichText.Strip(_content.Value).Split('\n').Max(line => metrics.Measure(line, pixels));

    protected internal override void Populate(UiDrawList list)
    {
        // A label shrunk to nothing (a pop-in that has not begun) shows nothing, like any other graphic would.
        if (_content.Value.Length == 0 || MathF.Abs(Transform.LossyScale.Y) < MinimumScale
            || MathF.Abs(Transform.LossyScale.X) < MinimumScale)
        {
            return;
        }

        Layout(out var scale);
        var rect = RectTransform.Rect;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var block = LineHeight * _lines.Count;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (block / 2),
            _ => rect.Y + block,
        };
        var rotation = ZRotationDegrees();
        var pixels = _fontSize * scale;
        foreach (var (text, width, runs) in _lines)
        {
            var x = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - (width / 2),
                _ => rect.XMax - width,
            };
            if (runs is not null)
            {
                foreach (var run in runs)
                {
                    var colour = run.Color is { } tagged ? tagged.WithAlpha(tagged.A * DrawColor.A) : DrawColor;
                    list.AddText(this, run.Text, ToScreen(new Vector2(x, top)), pixels, rotation, colour);
                    x += run.Width;
                }
            }
            else if (text.Length > 0)
            {
                list.AddText(this, text, ToScreen(new Vector2(x, top)), pixels, rotation, DrawColor);
            }

            top -= LineHeight;
        }
    }

    private float ZRotationDegrees()
    {
        var q = Transform.Rotation;
        return MathF.Atan2(2 * ((q.W * q.Z) + (q.X * q.Y)), 1 - (2 * ((q.Y * q.Y) + (q.Z * q.Z)))) * 180 / MathF.PI;
    }

    private (ITextMetrics Metrics, int Pixels, float Scale) Measure()
    {
        var scale = MathF.Abs(Transform.LossyScale.Y);
        if (scale <= 0)
        {
            scale = 1;
        }

        var metrics = EngineObject.Engine.Rendering.Device.TextMetrics;
        return (metrics, Math.Max(1, (int)MathF.Round(_fontSize * scale)), scale);
    }

    private void Layout(out float scale)
    {
        var (metrics, pixels, s) = Measure();
        scale = s;
        var width = RectTransform.Rect.Width;
        var text = _content.Value;
        var key = (text, width, pixels, WrapText);
        if (key == _laidOut && _lines.Count > 0)
        {
            return;
        }

        _laidOut = key;
        // The usual label, one plain line, is laid out without splitting: counters and damage numbers change their
        // text every few frames. So is a wrapped one that fits its width and whose words a split would join again
        // as they stand (single spaces, none at the ends): countdowns in wrapped labels change every second.
        if (!text.Contains('\n', StringComparison.Ordinal) && !text.Contains('<', StringComparison.Ordinal))
        {
            var lineWidth = metrics.Measure(text, pixels) / s;
            if (!WrapText || (lineWidth <= width && IsJoinedBySingleSpaces(text)))
            {
                _lines.Clear();
                _lines.Add((text, lineWidth, null));
                return;
            }
        }

        SplitLines(metrics, pixels, s, width);
    }

    private static bool IsJoinedBySingleSpaces(string text) =>
        !text.StartsWith(' ') && !text.EndsWith(' ') && !text.Contains("  ", StringComparison.Ordinal);

    // Apart from Layout, whose usual call finds the lines laid out already: the closures below would otherwise be
    // made on every call.
    private void SplitLines(ITextMetrics metrics, int pixels, float s, float width)
    {
        _lines.Clear();
        var tagged = _content.Value.Contains('<', StringComparison.Ordinal);
        var open = new Stack<Color>();
        float Width(string text) => metrics.Measure(tagged ? RichText.Strip(text) : text, pixels) / s;
        void Add(string line)
        {
            List<(string Text, float Width, Color? Color)>? runs = tagged
                ? [.. RichText.Runs(line, open).Select(r => (r.Text, metrics.Measure(r.Text, pixels) / s, r.Color))]
                : null;
            _lines.Add((line, Width(line), runs));
        }

        foreach (var paragraph in _content.Value.Split('\n'))
        {
            if (!WrapText)
            {
                Add(paragraph);
                continue;
            }

            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length == 0 || Width(candidate) <= width)
                {
                    line = candidate;
                    continue;
                }

                Add(line);
                line = word;
            }

            Add(line);
        }
    }
}

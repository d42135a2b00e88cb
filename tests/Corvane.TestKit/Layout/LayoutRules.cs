using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Engine;

namespace Corvane.TestKit.Layout;

/// <summary>
/// The rules every screen keeps at any window size, checked on a <see cref="UiSnapshot"/> and the screenshot of
/// the same frame: no text runs out of its label or is cut by a mask or lies under a button it is not part of, no
/// two reachable buttons overlap unless one holds the other, no solid picture is drawn over part of a text, no world
/// overlay passes under what a canvas above it draws, nothing reachable lies off the screen, text stands out from
/// what is behind it by at least 3:1, and no text shows a raw term key or an unfilled placeholder. Each fault names
/// the screen, the element and the rule.
/// </summary>
public static partial class LayoutRules
{
    public const string Overflow = "text overflows its rect";
    public const string Clipped = "text clipped by a mask";
    public const string Overlap = "buttons overlap";
    public const string Covered = "text under a button it is not part of";
    public const string OffScreen = "interactive element outside the screen";
    public const string Contrast = "text contrast below 3:1";
    public const string RawKey = "raw term key shown";
    public const string Placeholder = "unformatted placeholder shown";
    public const string UnderPicture = "text under a picture";
    public const string UnderHud = "world overlay under the HUD";

    /// <summary>The lowest contrast ratio a text may have against what is behind it.</summary>
    public const double MinimumContrast = 3;

    // From this a picture drawn over a text hides what it covers.
    private const float OpaqueAlpha = 0.85f;

    // Pixels of slack for rounding in the text metrics and the layout.
    private const float Slack = 2;

    // How far (0-255 per channel, as a distance) a pixel may be from the text's colour to count as a glyph.
    private const double GlyphDistance = 48;

    /// <summary>Every fault of the snapshot; the screenshot of its frame, when given, for the contrast rule.</summary>
    public static List<LayoutFault> Check(UiSnapshot snapshot, PngImage? shot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var faults = new List<LayoutFault>();
        CheckTexts(snapshot, faults);
        CheckButtons(snapshot, faults);
        CheckCovers(snapshot, faults);
        if (shot is not null)
        {
            CheckContrast(snapshot, shot, faults);
        }

        return faults;
    }

    /// <summary>The ratio of two colours' relative luminances, lighter over darker, each plus 0.05.</summary>
    public static double ContrastRatio((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static void CheckTexts(UiSnapshot snapshot, List<LayoutFault> faults)
    {
        foreach (var text in snapshot.Texts)
        {
            Add(faults, snapshot, text.Element, RawKey, RawKeyPattern().IsMatch(text.Text.Trim()), text.Text);
            Add(faults, snapshot, text.Element, Placeholder, PlaceholderPattern().IsMatch(text.Text), text.Text);
            var b = text.Bounds;
            var r = text.LabelRect;
            Add(faults, snapshot, text.Element, Overflow,
                b.X < r.X - Slack || b.XMax > r.XMax + Slack || b.Y < r.Y - Slack || b.YMax > r.YMax + Slack,
                $"'{text.Text}' takes {Describe(b)} in {Describe(r)}");
            if (text.Clip is { } clip && !text.ScrollClip && b.Overlaps(clip))
            {
                Add(faults, snapshot, text.Element, Clipped,
                    b.X < clip.X - Slack || b.XMax > clip.XMax + Slack || b.Y < clip.Y - Slack
                    || b.YMax > clip.YMax + Slack, $"'{text.Text}' takes {Describe(b)}, the mask {Describe(clip)}");
            }
        }
    }

    private static void CheckButtons(UiSnapshot snapshot, List<LayoutFault> faults)
    {
        var screen = new Rect(0, 0, snapshot.Width, snapshot.Height);
        // A button over the whole screen is a backdrop that closes what stands on it, not a control beside others.
        var buttons = snapshot.Buttons
            .Where(b => !(b.Bounds.Width >= screen.Width - 1 && b.Bounds.Height >= screen.Height - 1))
            .ToList();
        foreach (var button in buttons)
        {
            var b = button.Bounds;
            Add(faults, snapshot, button.Element, OffScreen,
                b.X < -Slack || b.Y < -Slack || b.XMax > screen.Width + Slack || b.YMax > screen.Height + Slack,
                $"{Describe(b)} on a {snapshot.Width}x{snapshot.Height} screen");
        }

        foreach (var text in snapshot.Texts)
        {
            foreach (var button in buttons)
            {
                var shared = text.Bounds.Intersect(button.Bounds);
                Add(faults, snapshot, text.Element, Covered,
                    button.Order > text.Order
                    && !text.Element.StartsWith(button.Element + "/", StringComparison.Ordinal)
                    && shared.Width > Slack && shared.Height > Slack,
                    $"'{text.Text}' under {button.Element} over {Describe(shared)}");
            }
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, c) = (buttons[i], buttons[j]);
                var shared = a.Bounds.Intersect(c.Bounds);
                var holds = a.Holders.Contains(c.Element) || c.Holders.Contains(a.Element);
                Add(faults, snapshot, a.Element, Overlap, !holds && shared.Width > Slack && shared.Height > Slack,
                    $"with {c.Element} over {Describe(shared)}");
            }
        }
    }

    // A solid picture drawn after a text over part of it (all of it hides the text, which is not then on show), a
    // button's excepted, which the covered-text rule names; and a world overlay's bar, plate or text under anything a
    // canvas above it draws.
    private static void CheckCovers(UiSnapshot snapshot, List<LayoutFault> faults)
    {
        var buttons = snapshot.Buttons.Select(b => b.Element + "/").ToList();
        bool InButton(string element) =>
            buttons.Any(b => (element + "/").StartsWith(b, StringComparison.Ordinal));

        var pictures = snapshot.Shapes.Where(s => s.Alpha >= OpaqueAlpha && !InButton(s.Element)).ToList();
        foreach (var text in snapshot.Texts.Where(t => !t.WorldOverlay))
        {
            var cover = pictures.FirstOrDefault(p => p.Order > text.Order && Shares(p.Bounds, text.Bounds));
            var shared = text.Bounds.Intersect(cover?.Bounds ?? default);
            Add(faults, snapshot, text.Element, UnderPicture, cover is not null,
                $"'{text.Text}' under {cover?.Element} over {Describe(shared)}");
        }

        var overlays = snapshot.Shapes.Where(s => s.WorldOverlay).Select(s => (s.Element, s.Bounds, s.Order, s.Layer))
            .Concat(snapshot.Texts.Where(t => t.WorldOverlay).Select(t => (t.Element, t.Bounds, t.Order, t.Layer)));
        foreach (var (element, bounds, order, layer) in overlays)
        {
            var cover = snapshot.Shapes.FirstOrDefault(s => !s.WorldOverlay && s.Layer > layer && s.Order > order
                && Shares(s.Bounds, bounds));
            Add(faults, snapshot, element, UnderHud, cover is not null,
                $"under {cover?.Element} over {Describe(bounds.Intersect(cover?.Bounds ?? default))}");
        }
    }

    private static bool Shares(Rect a, Rect b)
    {
        var shared = a.Intersect(b);
        return shared.Width > Slack && shared.Height > Slack;
    }

    private static void CheckContrast(UiSnapshot snapshot, PngImage shot, List<LayoutFault> faults)
    {
        var scaleX = shot.Width / (double)snapshot.Width;
        var scaleY = shot.Height / (double)snapshot.Height;
        foreach (var text in snapshot.Texts)
        {
            var area = Union(text.LabelRect, text.Bounds).Intersect(new Rect(0, 0, snapshot.Width, snapshot.Height));
            if (text.Clip is { } clip)
            {
                area = area.Intersect(clip);
            }

            var x0 = (int)Math.Floor(area.X * scaleX);
            var x1 = (int)Math.Ceiling(area.XMax * scaleX);
            var y0 = (int)Math.Floor((snapshot.Height - area.YMax) * scaleY);
            var y1 = (int)Math.Ceiling((snapshot.Height - area.Y) * scaleY);
            x0 = Math.Clamp(x0, 0, shot.Width);
            x1 = Math.Clamp(x1, 0, shot.Width);
            y0 = Math.Clamp(y0, 0, shot.Height);
            y1 = Math.Clamp(y1, 0, shot.Height);
            if (x1 - x0 < 2 || y1 - y0 < 2)
            {
                continue;
            }

            var all = new List<(byte R, byte G, byte B)>();
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var p = shot[x, y];
                    all.Add((p.R, p.G, p.B));
                }
            }

            var behindAll = Median(all);
            var a = Math.Clamp(text.Color.A, 0, 1);
            var ink = (R: Blend(text.Color.R, behindAll.R, a), G: Blend(text.Color.G, behindAll.G, a),
                B: Blend(text.Color.B, behindAll.B, a));
            var background = all.Where(p => Distance(p, ink) > GlyphDistance).ToList();
            // A text in the colour of everything behind it leaves no background apart from its glyphs.
            var behind = background.Count * 10 >= all.Count ? Median(background) : behindAll;
            var ratio = ContrastRatio(ink, behind);
            Add(faults, snapshot, text.Element, Contrast, ratio < MinimumContrast,
                string.Create(CultureInfo.InvariantCulture,
                    $"'{text.Text}' {ratio:0.00}:1, {Hex(ink)} on {Hex(behind)}"));
        }
    }

    private static void Add(List<LayoutFault> faults, UiSnapshot snapshot, string element, string rule, bool broken,
        string detail)
    {
        if (broken)
        {
            faults.Add(new LayoutFault(snapshot.Screen, element, rule, detail));
        }
    }

    private static double Blend(float channel, double behind, float alpha) =>
        (channel * 255 * alpha) + (behind * (1 - alpha));

    private static double Distance((byte R, byte G, byte B) p, (double R, double G, double B) c) =>
        Math.Sqrt(((p.R - c.R) * (p.R - c.R)) + ((p.G - c.G) * (p.G - c.G)) + ((p.B - c.B) * (p.B - c.B)));

    private static (double R, double G, double B) Median(List<(byte R, byte G, byte B)> pixels) =>
        (Middle(pixels.Select(p => p.R)), Middle(pixels.Select(p => p.G)), Middle(pixels.Select(p => p.B)));

    private static double Middle(IEnumerable<byte> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static double Luminance((double R, double G, double B) c)
    {
        static double Linear(double v)
        {
            var s = v / 255;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        return (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));
    }

    private static Rect Union(Rect a, Rect b) => Rect.FromMinMax(System.Numerics.Vector2.Min(a.Min, b.Min),
        System.Numerics.Vector2.Max(a.Max, b.Max));

    private static string Describe(Rect r) => string.Create(CultureInfo.InvariantCulture,
        $"x {r.X:0}..{r.XMax:0}, y {r.Y:0}..{r.YMax:0}");

    private static string Hex((double R, double G, double B) c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)Math.Round(c.R):X2}{(int)Math.Round(c.G):X2}{(int)Math.Round(c.B):X2}");

    // "Category/Term" with no space before the slash: what the localisation shows for a key its table lacks.
    [GeneratedRegex(@"^[A-Z][A-Za-z]+/[A-Za-z0-9_ !.]+$")]
    private static partial Regex RawKeyPattern();

    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}

/*
 * Checks what the UI submits for drawing: order, bounds, clips, colours and text runs. Most tests
 * give the engine a NullRenderDevice before stepping the host, since it is the step that fills the
 * device's list of draws. Each draw names its source, so tests can pick out one graphic or compare
 * the whole list. Text widths are exact because the headless metrics give each character 6 units
 * at size 10, which lets wrapping and run positions be worked out by hand. Elements are centred on
 * (640, 360) of a 1280 × 720 view.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>What the UI hands the render device, recorded by the null device.</summary>
public sealed class UiDrawingTests
{
    [Fact]
    public void Graphics_are_drawn_parents_first_in_sibling_order_faded_by_their_groups_and_cut_by_masks()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiTestPointer.PixelCanvas();
        var panel = UiFactory.CreateImage(canvas.Transform, Color.Red, new Vector2(200, 200), "panel");
        panel.EngineObject.AddComponent<RectMask>();
        var inner = UiFactory.CreateImage(panel.Transform, Color.Green, new Vector2(400, 50), "inner");
        var fade = UiFactory.CreateImage(canvas.Transform, Color.Blue, new Vector2(10, 10), "fade");
        fade.EngineObject.AddComponent<CanvasGroup>().Alpha = 0.25f;
        var hidden = UiFactory.CreateImage(canvas.Transform, Color.Blue, new Vector2(10, 10), "hidden");
        hidden.EngineObject.SetActive(false);

        host.Step();

        // The child comes right after its parent and before the parent's next sibling; the
        // inactive image is absent.
        Assert.Equal([panel, inner, fade], device.Ui.Select(d => d.Source));
        Assert.Equal(new Rect(540, 260, 200, 200), device.Ui[0].Bounds);
        // The mask cuts what lies below it, not its own image. The 400 wide child carries the
        // panel's 200 × 200 rectangle as its clip.
        Assert.Null(device.Ui[0].Clip);
        Assert.Equal(new Rect(540, 260, 200, 200), device.Ui[1].Clip);
        // The blue itself is opaque, so the alpha drawn is the group's 0.25 alone.
        Assert.Equal(0.25f, device.Ui[2].Color.A);
    }

    [Fact]
    public void A_label_wraps_at_spaces_to_its_width_and_aligns_its_lines()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiTestPointer.PixelCanvas();
        var label = UiFactory.CreateLabel(canvas.Transform, "one two three\nfour", 10, TextAnchor.UpperRight);
        // The headless metrics give each character 0.6 of the size: 6 units at size 10.
        label.RectTransform.SizeDelta = new Vector2(40, 100);

        host.Step();

        // "one two" is 7 × 6 = 42 and just misses the width of 40, so it breaks at the space; the
        // line feed breaks in any case.
        Assert.Equal(["one", "two", "three", "four"], label.Lines);
        var lines = device.Ui.Where(d => d.Kind == UiDrawKind.Text).ToArray();
        Assert.Equal(["one", "two", "three", "four"], lines.Select(l => l.Text));
        // The box spans 620 to 660 and 310 to 410, so right aligned lines all end at 660, and each
        // line starts 10 lower than the one before.
        Assert.All(lines, l => Assert.Equal(660, l.Bounds.XMax, 0.01f));
        Assert.Equal(410, lines[0].Bounds.YMax, 0.01f);
        Assert.Equal(400, lines[1].Bounds.YMax, 0.01f);
    }

    // Rows rewrite texts of one length, whose characters go into one string the label keeps: the lines laid out for
    // the earlier characters must not stay.
    [Theory]
    [InlineData("7|9|12|34|5|")]
    [InlineData("aaa bbb|aaaabbb|ccc ddd")]
    [InlineData("1 234|<color=#FF0000>1</color>|1 235|one\ntwo|one\nsix")]
    public void A_label_given_characters_draws_and_lays_out_as_one_given_the_same_strings_and_a_text_read_stays_as_read(
        string sequence)
    {
        var texts = sequence.Split('|');
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiTestPointer.PixelCanvas();
        // Both labels have the same place, size and alignment, so their draws can be compared by
        // text and bounds.
        var written = UiFactory.CreateLabel(canvas.Transform, string.Empty, 10, TextAnchor.UpperLeft, "written");
        var set = UiFactory.CreateLabel(canvas.Transform, string.Empty, 10, TextAnchor.UpperLeft, "set");
        foreach (var label in (Label[])[written, set])
        {
            label.RectTransform.SizeDelta = new Vector2(40, 100);
        }

        var reads = new List<string>();
        foreach (var text in texts)
        {
            written.SetText(text);
            set.Text = text;
            host.Step();
            // Keeps the string as read now; it is compared only after all later writes, so a label
            // that changed a string already handed out would fail.
            reads.Add(written.Text);

            var draws = device.Ui.Where(d => d.Kind == UiDrawKind.Text).ToArray();
            Assert.Equal(draws.Where(d => d.Source == set).Select(d => (d.Text, d.Bounds)),
                draws.Where(d => d.Source == written).Select(d => (d.Text, d.Bounds)));
            Assert.Equal(set.Lines, written.Lines);
            Assert.Equal(set.PreferredWidth, written.PreferredWidth);
        }

        Assert.Equal(texts, reads);
    }

    [Fact]
    public void A_copy_of_a_label_given_characters_has_its_own_and_a_change_is_told_only_when_they_change()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiTestPointer.PixelCanvas();
        var label = UiFactory.CreateLabel(canvas.Transform, string.Empty, 10, TextAnchor.UpperLeft);
        label.SetText("42");
        host.Step();
        var copy = EngineObject.Instantiate(label, canvas.Transform);
        // Taken before the write, so the two versions tell whether "17" over "42" counts as a
        // change; the second, equal write must not.
        var version = label.TextVersion;

        label.SetText("17");
        var changed = label.TextVersion;
        label.SetText("17");
        host.Step();
        // Read before the copy is written, to show that the original's new characters did not
        // reach the copy, which still draws "42".
        var drawnAfterOriginalWrote = Drawn(device, label, copy);
        copy.SetText("99");
        host.Step();

        Assert.Equal(("17", "42"), drawnAfterOriginalWrote);
        Assert.Equal(("17", "99"), Drawn(device, label, copy));
        Assert.NotEqual(version, changed);
        Assert.Equal(changed, label.TextVersion);
    }

    /// <summary>
    /// Needs exactly one draw per label: Single throws when a label draws nothing or is split into
    /// several lines or colour runs.
    /// </summary>
    private static (string?, string?) Drawn(NullRenderDevice device, Label first, Label second) =>
        (device.Ui.Single(d => d.Source == first).Text, device.Ui.Single(d => d.Source == second).Text);

    /// <summary>
    /// "one two" needs 42 units. The third text is 10 characters, exactly 60, and would fit as it
    /// stands, yet its spaces are still joined and trimmed. Empty text gives one empty line, not
    /// none.
    /// </summary>
    [Theory]
    [InlineData("one two", 60, new[] { "one two" })]
    [InlineData("one two", 40, new[] { "one", "two" })]
    [InlineData(" one  two ", 60, new[] { "one two" })]
    [InlineData("", 60, new[] { "" })]
    public void A_wrapped_label_that_fits_keeps_its_one_line_and_spaces_are_joined_as_a_split_joins_them(string text,
        float width, string[] lines)
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var label = UiFactory.CreateLabel(canvas.Transform, text, 10, TextAnchor.UpperLeft);
        label.RectTransform.SizeDelta = new Vector2(width, 100);

        host.Step();

        Assert.Equal(lines, label.Lines);
    }

    /// <summary>
    /// A zero on either axis alone is enough to leave the label out; the half scale row shows that
    /// shrinking as such does not.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    [InlineData(0.5f, 0.5f, true)]
    public void A_label_scaled_to_nothing_draws_nothing(float x, float y, bool drawn)
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiTestPointer.PixelCanvas();
        var label = UiFactory.CreateLabel(canvas.Transform, "3", 150, TextAnchor.MiddleCenter);
        label.Transform.LocalScale = new Vector3(x, y, 1);

        host.Step();

        Assert.Equal(drawn, device.Ui.Any(d => d.Kind == UiDrawKind.Text));
    }

    /// <summary>
    /// A tag replaces the label's colour, but its alpha is multiplied by the label's half: FF
    /// becomes 80 and 80 becomes 40. A closing tag goes back to the colour around it, as blue after
    /// yellow in the third row. Quotes may be double, single or missing. A tag of another kind, or
    /// one with an unknown colour, is drawn as plain text.
    /// </summary>
    [Theory]
    [InlineData("a <color=#FF0000>bb</color> c", "a |bb| c", "FFFFFF80|FF000080|FFFFFF80")]
    [InlineData("<color=\"red\">7<color=\"white\"> x", "7| x", "FF000080|FFFFFF80")]
    [InlineData("<color=#0000FF><color='yellow'>y</color>b</color>w", "y|b|w", "FFFF0080|0000FF80|FFFFFF80")]
    [InlineData("<b>x</b> <color=#00FF0080>y", "<b>x</b> |y", "FFFFFF80|00FF0040")]
    [InlineData("<color=nope>z", "<color=nope>z", "FFFFFF80")]
    public void A_label_draws_its_colour_tags_as_coloured_runs_side_by_side_without_the_tags(string text,
        string runs, string colours)
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiTestPointer.PixelCanvas();
        var label = UiFactory.CreateLabel(canvas.Transform, text, 10, TextAnchor.UpperLeft);
        // Wide enough that no row wraps, so several draws can only come from colour changes.
        label.RectTransform.SizeDelta = new Vector2(400, 100);
        label.Color = Color.White.WithAlpha(0.5f);

        host.Step();

        var drawn = device.Ui.Where(d => d.Kind == UiDrawKind.Text).ToArray();
        Assert.Equal(runs.Split('|'), drawn.Select(d => d.Text));
        Assert.Equal(colours.Split('|'), drawn.Select(d => Hex(d.Color)));
        // The headless metrics give each character 6 units at size 10: each run starts where the last one ended.
        Assert.Equal(drawn.Select((_, i) => drawn[0].Bounds.X + (6 * drawn.Take(i).Sum(d => d.Text!.Length))),
            drawn.Select(d => d.Bounds.X));
        // The laid out line holds the text without its colour tags, and so equals the runs put
        // together.
        Assert.Equal([string.Concat(drawn.Select(d => d.Text))], label.Lines);
    }

    [Fact]
    public void A_colour_left_open_goes_on_into_the_label_s_next_wrapped_line()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiTestPointer.PixelCanvas();
        var label = UiFactory.CreateLabel(canvas.Transform, "<color=#FF0000>aaaa bbbb</color> cc", 10,
            TextAnchor.UpperLeft);
        // 45 units hold 7 characters: "aaaa bbbb" needs 54 and breaks, "bbbb cc" needs 42 and
        // fits. The tags must count for no width, or the lines would break elsewhere.
        label.RectTransform.SizeDelta = new Vector2(45, 100);
        label.Color = Color.White;

        host.Step();

        Assert.Equal(["aaaa", "bbbb cc"], label.Lines);
        var drawn = device.Ui.Where(d => d.Kind == UiDrawKind.Text).ToArray();
        // The second line is split where the tag closes, so the space before "cc" belongs to the
        // white run.
        Assert.Equal(["aaaa", "bbbb", " cc"], drawn.Select(d => d.Text));
        Assert.Equal(["FF0000FF", "FF0000FF", "FFFFFFFF"], drawn.Select(d => Hex(d.Color)));
    }

    /// <summary>
    /// The image covers 540 to 740 by 260 to 460. Origin 0 fills from the left or the bottom and
    /// origin 1 from the right, so a quarter starts at 740 - 50 = 690. The radial fill turns
    /// clockwise: a quarter from the top (2) is the upper right square, a half from the bottom (0)
    /// is the left half.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 540f, 260f, 50f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 690f, 260f, 50f, 200f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 540f, 260f, 200f, 100f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, 640f, 360f, 100f, 100f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 540f, 260f, 100f, 200f)]
    public void A_filled_image_draws_only_its_share(FillMethod method, int origin, float amount, float x, float y,
        float width, float height)
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiTestPointer.PixelCanvas();
        var image = UiFactory.CreateImage(canvas.Transform, Color.White, new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        host.Step();

        var bounds = device.Ui.Single().Bounds;
        // Rounded to whole units, so small floating point differences in the shape's edges do not
        // fail the exact comparison.
        Assert.Equal(new Rect(x, y, width, height), new Rect(MathF.Round(bounds.X), MathF.Round(bounds.Y),
            MathF.Round(bounds.Width), MathF.Round(bounds.Height)));
    }

    /// <summary>
    /// Two hex digits per channel with alpha last, so opaque red reads FF0000FF.
    /// </summary>
    private static string Hex(Color colour)
    {
        var c = colour.ToColor32();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
    }
}

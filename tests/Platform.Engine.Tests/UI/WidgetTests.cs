/*
 * Builds widgets with `UiFactory` on a headless engine, feeds them pointer samples and checks the
 * state, events or rectangles that result. A test makes its `HeadlessEngine` first, then a canvas,
 * then the widget. Pointer helpers submit one sample and step one frame, so their effect can be
 * asserted at once, while changes made directly to a layout need an explicit `host.Step()` before
 * bounds are read. Positions are in UI units with Y growing upwards, so expected numbers follow
 * from sizes, spacing and the 1280 × 720 screen.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>The behaviour widgets, driven by the pointer headless.</summary>
public sealed class WidgetTests
{
    /// <summary>
    /// Half of 1280 × 720. Widgets are created without a position, and the tests count on finding
    /// them here.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_button_clicks_only_while_it_and_its_groups_are_interactable()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var clicks = 0;
        var button = UiFactory.CreateButton(canvas.Transform, "Play", () => clicks++);

        host.Click(Centre);
        button.Interactable = false;
        host.Click(Centre);
        button.Interactable = true;
        // The group sits on the canvas, an ancestor of the button, so this click is blocked while
        // the button's own flag is true.
        var group = canvas.EngineObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        host.Click(Centre);
        group.Interactable = true;
        host.Click(Centre);

        // The first and last clicks count; the two between are blocked, one by the button and one
        // by the group.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_button_is_tinted_by_its_state_while_the_pointer_is_over_it_and_pressing_it()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var button = UiFactory.CreateButton(canvas.Transform, "Play");
        var face = button.TargetGraphic!;

        host.Move(Centre);
        // Compared after a single frame, so a tint that faded in gradually would fail here.
        Assert.Equal(button.HighlightedColor, face.Tint);
        host.Press(Centre);
        Assert.Equal((SelectionState.Pressed, button.PressedColor), (button.State, face.Tint));
        // Letting go away from the button leaves it Normal; a release over it would not show that
        // the highlight goes too.
        host.Release(new Vector2(5, 5));
        Assert.Equal((SelectionState.Normal, button.NormalColor), (button.State, face.Tint));
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_its_listeners_and_shows_its_check_mark_only_when_on()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var toggle = UiFactory.CreateToggle(canvas.Transform, "Music");
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        // Its box is what takes the pointer: 24 in from the toggle's left edge.
        var box = new Vector2(640 - 160 + 24, 360);
        host.Click(box);
        host.Click(box);
        // Two clicks have turned the toggle on and off again. This turns it on without a third
        // entry in `values`, yet the check mark must still follow.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], values);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic!.Enabled);
    }

    [Fact]
    public void A_slider_takes_its_value_from_the_pointer_clamped_and_rounded_and_stretches_its_fill()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var slider = UiFactory.CreateSlider(canvas.Transform);
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track is 320 wide around the centre: 480 to 800.
        host.Press(new Vector2(560, 360));
        // The press alone sets the value: (560 - 480) / 320 of the range up to 10 is 2.5.
        Assert.Equal(2.5f, slider.Value, 0.001f);
        host.Move(new Vector2(2000, 360));
        // Both moves lie beyond the track's end at 800 and clamp to 10. The second changes
        // nothing, so `values` holds only one 10.
        host.Move(new Vector2(2010, 360));
        Assert.Equal(10, slider.Value);
        host.Release(new Vector2(2010, 360));
        // Set while the value is 10, already whole, so it raises no event; the 3.4 assigned next
        // is rounded and reported as 3.
        slider.WholeNumbers = true;
        slider.Value = 3.4f;

        Assert.Equal([2.5f, 10, 3], values);
        // The fill is measured after a frame has laid it out: 3 / 10 of 320 is 96.
        host.Step();
        Assert.Equal(96, slider.FillRect!.WorldBounds.Width, 0.01f);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_with_a_drag_and_the_wheel_but_never_past_its_edges()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var scroll = UiFactory.CreateScrollView(canvas.Transform, new Vector2(300, 200));
        // Without inertia the content stays where the drag leaves it, so exact offsets can be
        // asserted after the release.
        scroll.Inertia = false;
        scroll.Horizontal = false;
        var content = scroll.Content!;
        // Content 1000 high in a view 200 high can travel 800, the limit the second drag runs
        // into. A normalized Y of 1 is the top and 0 the bottom.
        content.SizeDelta = new Vector2(0, 1000);
        host.Step();
        Assert.Equal(1, scroll.NormalizedPosition.Y, 0.001f);

        host.Press(Centre);
        host.Move(Centre + new Vector2(0, 30));
        host.Move(Centre + new Vector2(0, 130));
        host.Release(Centre + new Vector2(0, 130));
        // The offset is the pointer's whole travel since the press, so the first 30 units are not
        // lost when the drag begins. X stays 0 because horizontal scrolling is off.
        Assert.Equal(new Vector2(0, 130), content.AnchoredPosition);

        host.Press(Centre);
        host.Move(Centre + new Vector2(0, 300));
        host.Move(Centre + new Vector2(0, 5000));
        host.Release(Centre + new Vector2(0, 5000));
        Assert.Equal(800, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(0, scroll.NormalizedPosition.Y, 0.001f);

        // Submitted directly because the pointer helpers carry no wheel movement. Y needs no
        // flipping here, as 720 - 360 is 360 again. One notch up moves the content back towards
        // its top by `ScrollSensitivity`.
        host.Engine.Input.Submit(new Platform.Engine.Input.PointerSample(new Vector2(640, 360), false, false, false)
        {
            Scroll = new Vector2(0, 1),
        });
        host.Step();
        Assert.Equal(800 - scroll.ScrollSensitivity, content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_grid_lays_out_its_active_children_in_rows_and_fits_its_height_to_them()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        // The width fits three columns exactly: 5 + 3 × 100 + 2 × 10 + 5 = 330. The height starts
        // at 0 and has to come from `FitContent`.
        var panel = UiFactory.CreateRect(canvas.Transform, "grid", new Vector2(330, 0));
        var grid = panel.EngineObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(5, 5, 10, 10);
        grid.FitContent = true;
        var cells = Enumerable.Range(0, 7).Select(i => UiFactory.CreateRect(panel.Transform, $"cell {i}",
            Vector2.One)).ToArray();
        // An inactive child takes no slot, so cells 0, 2 and 3 fill the first row and 4, 5 and 6
        // the second.
        cells[1].EngineObject.SetActive(false);
        host.Step();

        // 330 holds three columns; six active cells make two rows: 10 + 50 + 5 + 50 + 10.
        Assert.Equal(125, panel.Size.Y, 0.01f);
        var top = panel.WorldBounds.YMax;
        var left = panel.WorldBounds.X;
        // A rect's Y is its bottom edge: 10 of padding and 50 of cell below the top give 60. The
        // next column starts at 5 + 100 + 10 = 115, and the second row's bottom lies 60 + 5 + 50 =
        // 115 down.
        Assert.Equal(new Rect(left + 5, top - 60, 100, 50), cells[0].WorldBounds);
        Assert.Equal(new Rect(left + 115, top - 60, 100, 50), cells[2].WorldBounds);
        Assert.Equal(new Rect(left + 5, top - 115, 100, 50), cells[4].WorldBounds);
    }

    [Fact]
    public void A_linear_layout_stacks_children_in_sibling_order()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var list = UiFactory.CreateRect(canvas.Transform, "list", new Vector2(200, 300));
        var layout = list.EngineObject.AddComponent<LinearLayoutGroup>();
        layout.Spacing = 10;
        var a = UiFactory.CreateRect(list.Transform, "a", new Vector2(200, 40));
        var b = UiFactory.CreateRect(list.Transform, "b", new Vector2(200, 60));
        host.Step();
        Assert.True(a.WorldBounds.Y > b.WorldBounds.Y, "the first child is on top");

        // Moves `b` ahead of `a`; the next frame must lay them out anew, with `b` against the
        // list's top edge and `a` 10 below it.
        b.Transform.SetSiblingIndex(0);
        host.Step();
        Assert.Equal(list.WorldBounds.YMax, b.WorldBounds.YMax, 0.01f);
        Assert.Equal(b.WorldBounds.Y - 10, a.WorldBounds.YMax, 0.01f);
    }

    [Fact]
    public void A_safe_area_panel_keeps_clear_of_the_screens_insets()
    {
        using var host = new HeadlessEngine();
        // The reference resolution differs from the screen's, so canvas units are not pixels and
        // the fitter has to convert the safe area.
        var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(1920, 1080));
        var panel = UiFactory.CreateRect(canvas.Transform, "safe", Vector2.Zero);
        panel.EngineObject.AddComponent<SafeAreaFitter>();
        // Leaves 100 free at the left and right (100 + 1080 = 1180 of 1280) and 30 at one end of
        // the height (30 + 690 = 720).
        host.Engine.Screen.SetSafeArea(new Rect(100, 30, 1080, 690));
        host.Step();

        Assert.Equal(new Rect(100, 30, 1080, 690), Round(panel.WorldBounds));
    }

    /// <summary>
    /// Takes out the float error that scaling leaves, so two rects can be compared exactly.
    /// </summary>
    private static Rect Round(Rect r) =>
        new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
}

/*
 * Checks how anchors, pivot, offsets and parent changes turn into world positions and bounds. Each
 * test builds rectangles on a canvas, steps the host so that layout runs, and compares with
 * numbers worked out by hand. The view is 1280 × 720 with its origin at the bottom left and y
 * pointing up, and on the pixel canvas one unit is one pixel. A size or anchor changed after a
 * step is followed by another step before the result is read, while reparenting and copying are
 * read at once.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The expected point is anchor × (1280, 720) + position: the second row gives 1280 - 10 = 1270
    /// and 720 - 10 = 710.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 50f, 20f, 50f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 1270f, 710f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 640f, 360f)]
    [InlineData(0f, 1f, 0f, 1f, 60f, -30f, 60f, 690f)]
    public void The_pivot_sits_at_the_anchor_point_plus_the_anchored_position(
        float anchorX, float anchorY, float pivotX, float pivotY, float x, float y, float expectedX, float expectedY)
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var rect = UiFactory.CreateRect(canvas.Transform, "box", new Vector2(100, 40));
        rect.AnchorMin = rect.AnchorMax = new Vector2(anchorX, anchorY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(x, y);
        host.Step();

        Assert.Equal(new Vector3(expectedX, expectedY, 0), rect.Transform.Position);
        var bounds = rect.WorldBounds;
        Assert.Equal(new Vector2(100, 40), bounds.Size);
        // The lower left corner lies pivot × size before the pivot point; with pivot (1, 1) at
        // (1270, 710) it is (1170, 670).
        Assert.Equal(new Vector2(expectedX - (pivotX * 100), expectedY - (pivotY * 40)), bounds.Min);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_keeping_its_margins_and_an_anchored_one_its_offset()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var panel = UiFactory.CreateRect(canvas.Transform, "panel", new Vector2(400, 200));
        var fill = UiFactory.CreateRect(panel.Transform, "fill", Vector2.Zero);
        fill.Fill();
        // With the anchors on the panel's edges the offsets act as margins: positive at the lower
        // left and negative at the upper right both point inwards.
        fill.OffsetMin = new Vector2(10, 10);
        fill.OffsetMax = new Vector2(-10, -10);
        var corner = UiFactory.CreateRect(panel.Transform, "corner", new Vector2(20, 20));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.AnchoredPosition = new Vector2(-15, -15);
        host.Step();
        // The panel spans 440 to 840 by 260 to 460, and a margin of 10 on each side leaves 380 ×
        // 180 from (450, 270).
        Assert.Equal(new Rect(450, 270, 380, 180), fill.WorldBounds);

        panel.SizeDelta = new Vector2(600, 300);
        host.Step();

        // The panel now spans 340 to 940 by 210 to 510; the fill grows with it, and the corner
        // keeps 15 from the new upper right: 940 - 15 = 925, 510 - 15 = 495.
        Assert.Equal(new Rect(350, 220, 580, 280), fill.WorldBounds);
        Assert.Equal(new Vector3(925, 495, 0), corner.Transform.Position);
        Assert.Equal(new Vector2(-15, -15), corner.AnchoredPosition);
    }

    [Fact]
    public void A_switched_off_element_is_not_laid_out_and_switched_on_again_takes_its_anchored_place()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var panel = UiFactory.CreateRect(canvas.Transform, "panel", new Vector2(400, 200));
        var corner = UiFactory.CreateRect(panel.Transform, "corner", new Vector2(20, 20));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.AnchoredPosition = new Vector2(-15, -15);
        var inner = UiFactory.CreateRect(corner.Transform, "inner", new Vector2(10, 10));
        inner.AnchorMin = inner.AnchorMax = Vector2.Zero;
        host.Step();
        corner.EngineObject.SetActive(false);

        panel.SizeDelta = new Vector2(600, 300);
        host.Step();
        // Still the place from before the panel grew: 840 - 15 = 825 and 460 - 15 = 445.
        Assert.Equal(new Vector3(825, 445, 0), corner.Transform.Position);

        corner.EngineObject.SetActive(true);
        host.Step();
        Assert.Equal(new Vector3(925, 495, 0), corner.Transform.Position);
        Assert.Equal(new Vector2(-15, -15), corner.AnchoredPosition);
        // The child is anchored to the lower left of the 20 × 20 corner, 10 below and left of its
        // centre, so it must be laid out after its parent has moved.
        Assert.Equal(new Vector3(915, 485, 0), inner.Transform.Position);
        Assert.Equal(Vector2.Zero, inner.AnchoredPosition);
    }

    [Fact]
    public void A_canvas_scaled_to_its_reference_resolution_scales_what_lies_on_it()
    {
        using var host = new HeadlessEngine();
        var canvas = UiFactory.CreateCanvas(referenceResolution: new Vector2(1920, 1080));
        var box = UiFactory.CreateRect(canvas.Transform, "box", new Vector2(300, 300));
        box.AnchorMin = box.AnchorMax = Vector2.Zero;
        box.Pivot = Vector2.Zero;
        box.AnchoredPosition = new Vector2(1920 - 300, 0);
        host.Step();

        // 1280 / 1920 and 720 / 1080 are both 2/3, so width and height ask for the same scale.
        Assert.Equal(2f / 3, canvas.ScaleFactor, 0.0001f);
        var bounds = box.WorldBounds;
        // World numbers are scaled, 1620 × 2/3 = 1080 and 300 × 2/3 = 200, while the canvas's own
        // size stays in reference units.
        Assert.Equal(1080, bounds.X, 0.01f);
        Assert.Equal(200, bounds.Width, 0.01f);
        Assert.Equal(new Vector2(1920, 1080), canvas.GetComponent<RectTransform>()!.Size);
    }

    [Fact]
    public void Moving_under_another_parent_keeps_the_world_place_or_the_anchored_position_as_asked()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var left = UiFactory.CreateRect(canvas.Transform, "left", new Vector2(200, 200));
        left.AnchoredPosition = new Vector2(-300, 0);
        var right = UiFactory.CreateRect(canvas.Transform, "right", new Vector2(200, 200));
        right.AnchoredPosition = new Vector2(300, 0);
        var item = UiFactory.CreateRect(left.Transform, "item", new Vector2(20, 20));
        item.AnchorMin = item.AnchorMax = Vector2.Zero;
        item.AnchoredPosition = new Vector2(30, 40);
        host.Step();
        // The left panel's lower left corner is (240, 260), so the item stands at (270, 300).
        var world = item.Transform.Position;

        item.Transform.SetParent(right.Transform, keepWorld: true);
        Assert.Equal(world, item.Transform.Position);
        // Keeping the world place means a new anchored position: the right panel starts at x =
        // 840, and 270 - 840 = -570. Both panels have the same y, so 40 stays.
        Assert.Equal(new Vector2(-570, 40), item.AnchoredPosition);

        item.Transform.SetParent(left.Transform, keepWorld: false);
        Assert.Equal(new Vector2(-570, 40), item.AnchoredPosition);

        item.AnchoredPosition = new Vector2(30, 40);
        var copy = EngineObject.Instantiate(item.EngineObject, right.Transform).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(30, 40), copy.AnchoredPosition);
        // The copy keeps the anchored position, not the world place: 840 + 30 = 870 and 260 + 40 =
        // 300.
        Assert.Equal(new Vector3(870, 300, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_point_is_tested_in_the_elements_own_space_so_a_turned_element_is_hit_where_it_is_drawn()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var bar = UiFactory.CreateRect(canvas.Transform, "bar", new Vector2(200, 20));
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        host.Step();

        // Turned by 90 degrees, the bar covers 630 to 650 across and 260 to 460 up. The first
        // point lies only in the turned shape, the second only in the unturned one, which reached
        // from 540 to 740.
        Assert.True(bar.ContainsScreenPoint(new Vector2(640, 450)), "the turned bar stands upright");
        Assert.False(bar.ContainsScreenPoint(new Vector2(720, 360)), "and no longer lies across");
    }

    [Fact]
    public void The_world_bounds_of_a_turned_element_hold_all_four_of_its_corners()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var bar = UiFactory.CreateRect(canvas.Transform, "bar", new Vector2(200, 20));
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        host.Step();

        var corners = bar.GetWorldCorners();
        var bounds = bar.WorldBounds;
        Assert.Equal(corners.Min(c => c.X), bounds.X, 0.001f);
        Assert.Equal(corners.Min(c => c.Y), bounds.Y, 0.001f);
        Assert.Equal(corners.Max(c => c.X), bounds.XMax, 0.001f);
        Assert.Equal(corners.Max(c => c.Y), bounds.YMax, 0.001f);
        // At 30 degrees the length adds 200 × cos and the thickness 20 × sin, about 173.2 + 10 =
        // 183.2; bounds taken from two opposite corners alone would come out narrower.
        Assert.Equal(200 * MathF.Cos(MathF.PI / 6) + 20 * MathF.Sin(MathF.PI / 6), bounds.Width, 0.01f);
    }
}

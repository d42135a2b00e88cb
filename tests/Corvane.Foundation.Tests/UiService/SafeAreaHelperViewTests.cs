/*
 * Checks where SafeAreaHelperView puts a rectangle when a 1080 × 2400 screen has insets and the
 * canvas is laid out for 1080 × 1920. A test first calls Phone to set the screen and its safe
 * area, then Fit to build a canvas and panel, attach the helper and run it. Expected positions are
 * the authored place plus the inset converted to canvas units. The order matters, because the
 * helper reads the screen when it fits. One test adds the helper to a visible panel without Fit.
 */
using System.Numerics;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.UI;

namespace Corvane.Foundation.Tests.UiService;

/// <summary>Fitting rectangles into the safe area of a phone-shaped screen, from their authored place.</summary>
public sealed class SafeAreaHelperViewTests : IDisposable
{
    /// <summary>
    /// Differs from zero on both axes, so a fit that dropped the authored offset on either one
    /// would fail the comparison.
    /// </summary>
    private static readonly Vector2 Authored = new(30, 40);
    private readonly HeadlessEngine _host = new();

    public void Dispose() => _host.Dispose();

    public enum Edge
    {
        Bottom,
        Top,
        Left,
        Right,
    }

    /// <summary>
    /// Each axis has its own ratio. The 100-pixel top inset becomes 100 × 1920 / 2400 = 80 units,
    /// negative because the element moves down from the top edge.
    /// </summary>
    [Theory]
    // A 60-pixel inset on a 2400-high screen is 48 canvas units of a 1920-high layout.
    [InlineData(Edge.Bottom, 0, 60, 0, 0, 0, 48)]
    [InlineData(Edge.Top, 0, 0, 0, 100, 0, -80)]
    // A 90-pixel inset on a 1080-wide screen is 90 canvas units of a 1080-wide layout.
    [InlineData(Edge.Left, 90, 0, 0, 0, 90, 0)]
    [InlineData(Edge.Right, 0, 0, 90, 0, -90, 0)]
    public void An_element_anchored_at_an_edge_moves_in_by_that_edges_inset_in_canvas_units(Edge edge, float left,
        float bottom, float right, float top, float dx, float dy)
    {
        Phone(left, bottom, right, top);
        var anchor = edge switch
        {
            Edge.Bottom => new Vector2(0.5f, 0),
            Edge.Top => new Vector2(0.5f, 1),
            Edge.Left => new Vector2(0, 0.5f),
            _ => new Vector2(1, 0.5f),
        };

        var rect = Fit(anchor, anchor);

        Assert.Equal(Authored + new Vector2(dx, dy), rect.AnchoredPosition);
    }

    [Fact]
    public void On_a_screen_without_insets_nothing_is_moved()
    {
        _host.Engine.Screen.Update(1080, 2400, Vector2.Zero);

        // The callback moves the panel after it is shown and before Fit runs UpdatePositions once
        // more. Finding (7, 7) afterwards shows that the helper wrote nothing, where a fit that
        // merely restored the authored place would give (30, 40).
        var rect = Fit(new Vector2(0.5f, 0), new Vector2(0.5f, 0), rect => rect.AnchoredPosition = new Vector2(7, 7));

        Assert.Equal(new Vector2(7, 7), rect.AnchoredPosition);
    }

    [Fact]
    public void A_full_screen_panel_is_shifted_by_half_the_left_inset_and_its_size_delta_cut_by_as_much()
    {
        Phone(left: 100, bottom: 0, right: 0, top: 0);

        var rect = Fit(Vector2.Zero, Vector2.One);

        // The 100-pixel left inset is 100 units at this width. The position takes half of it, and
        // the size delta goes from zero to minus that same half.
        Assert.Equal(Authored + new Vector2(50, 0), rect.AnchoredPosition);
        Assert.Equal(new Vector2(-50, 0), rect.SizeDelta);
    }

    [Fact]
    public void A_corner_element_moves_on_both_axes_unless_an_axis_is_ignored()
    {
        Phone(left: 90, bottom: 60, right: 0, top: 0);

        // Each call builds its own canvas and panel, so the three results are independent and
        // share just the screen set above.
        var both = Fit(Vector2.Zero, Vector2.Zero);
        var noHeight = Fit(Vector2.Zero, Vector2.Zero, configure: h => h.IgnoreHeight = true);
        var noWidth = Fit(Vector2.Zero, Vector2.Zero, configure: h => h.IgnoreWidth = true);

        Assert.Equal(Authored + new Vector2(90, 48), both.AnchoredPosition);
        Assert.Equal(Authored + new Vector2(90, 0), noHeight.AnchoredPosition);
        Assert.Equal(Authored + new Vector2(0, 48), noWidth.AnchoredPosition);
    }

    [Fact]
    public void With_the_bounds_check_an_element_already_inside_the_safe_area_stays_on_that_axis()
    {
        // Authored at (30, 40): inside a safe area starting 20 pixels up, outside one starting 90 pixels in.
        Phone(left: 90, bottom: 20, right: 0, top: 0);

        var rect = Fit(Vector2.Zero, Vector2.Zero, configure: h => h.CheckAreaBounds = true);

        // The x axis moves by the whole inset, from 30 to 120, and not just the 60 units up to the
        // safe area's edge.
        Assert.Equal(Authored + new Vector2(90, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void Fitting_every_frame_starts_again_from_the_authored_place_so_it_never_adds_up()
    {
        Phone(left: 0, bottom: 60, right: 0, top: 0);

        var rect = Fit(new Vector2(0.5f, 0), new Vector2(0.5f, 0), configure: h => h.OnUpdate = true);
        // Were each frame to start from the last result, y would climb by another 48 per step
        // instead of staying at 40 + 48 = 88.
        _host.Steps(5);

        Assert.Equal(Authored + new Vector2(0, 48), rect.AnchoredPosition);
    }

    [Fact]
    public void An_element_added_at_run_time_takes_the_reference_resolution_of_its_canvas()
    {
        Phone(left: 0, bottom: 60, right: 0, top: 0);
        var canvas = UiFactory.CreateCanvas();
        canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1080, 1920);
        var rect = RectTransform.Create("Panel", canvas.Transform);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
        rect.AnchoredPosition = Authored;

        // The panel is already active and the test calls neither Capture nor UpdatePositions, so
        // adding the component must do both jobs. Anchors and position therefore have to be set
        // before this line.
        rect.EngineObject.AddComponent<SafeAreaHelperView>();

        Assert.Equal(Authored + new Vector2(0, 48), rect.AnchoredPosition);
    }

    private void Phone(float left, float bottom, float right, float top)
    {
        var screen = _host.Engine.Screen;
        screen.Update(1080, 2400, Vector2.Zero);
        // Turns the four insets into a rectangle measured from the bottom left: left 90 and bottom
        // 60 give an origin of (90, 60) and a size of 990 × 2340.
        screen.SetSafeArea(new Rect(left, bottom, 1080 - left - right, 2400 - bottom - top));
    }

    // A rectangle under a 1080 × 1920 canvas, fitted when its object is first shown.
    private static RectTransform Fit(Vector2 anchorMin, Vector2 anchorMax, Action<RectTransform>? afterFit = null,
        Action<SafeAreaHelperView>? configure = null)
    {
        var canvas = UiFactory.CreateCanvas();
        canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1080, 1920);
        var rect = RectTransform.Create("Panel", canvas.Transform);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // With coinciding anchors the size delta is the size itself. With stretched anchors it is
        // added to the anchored span, so zero fills the canvas.
        rect.SizeDelta = anchorMin == anchorMax ? new Vector2(200, 100) : Vector2.Zero;
        rect.AnchoredPosition = Authored;
        // Hidden while the helper is added, so that configure can set its flags and Capture can
        // record the authored place before the first fit.
        rect.EngineObject.SetActive(false);
        var helper = rect.EngineObject.AddComponent<SafeAreaHelperView>();
        configure?.Invoke(helper);
        helper.Capture();
        rect.EngineObject.SetActive(true);
        afterFit?.Invoke(rect);
        // Fits a second time on purpose: the expected values hold one inset, so a helper that
        // added to its previous result would fail here.
        helper.UpdatePositions();
        return rect;
    }
}

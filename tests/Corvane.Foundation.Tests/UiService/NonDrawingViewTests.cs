/*
 * Probes a canvas with a NonDrawingView lying over a larger image: raycasts show who takes the
 * pointer, and a null render device records what was drawn.
 */
using System.Numerics;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Foundation.Tests.UiService;

public sealed class NonDrawingViewTests
{
    [Fact]
    public void An_invisible_hit_area_takes_the_pointer_over_what_lies_below_and_draws_nothing()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiFactory.CreateCanvas();
        // Keeps one canvas unit at one pixel, so sizes and raycast points compare directly.
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var below = UiFactory.CreateImage(canvas.Transform, Color.Red, new Vector2(400, 400), "Below");
        var area = RectTransform.Create("Hit Area", canvas.Transform);
        area.SizeDelta = new Vector2(200, 200);
        var view = area.EngineObject.AddComponent<NonDrawingView>();

        host.Step();

        Assert.Same(view, host.Engine.Ui.Raycast(new Vector2(640, 360)));
        // 150 is beyond the area's half width of 100 but within the image's 200.
        Assert.Same(below, host.Engine.Ui.Raycast(new Vector2(640 + 150, 360)));
        Assert.Equal([below], device.Ui.Select(d => d.Source));
    }
}

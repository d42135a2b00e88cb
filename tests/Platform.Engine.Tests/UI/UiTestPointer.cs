using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Input;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>A canvas of one pixel per unit on the headless 1280 × 720 screen, and a mouse driven by UI points
/// (from the bottom left), each action one frame.</summary>
internal static class UiTestPointer
{
    public static Canvas PixelCanvas()
    {
        var canvas = UiFactory.CreateCanvas();
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return canvas;
    }

    public static void Move(this HeadlessEngine host, Vector2 at) => Send(host, at, down: false, false, false);

    public static void Press(this HeadlessEngine host, Vector2 at) => Send(host, at, down: true, true, false);

    public static void Release(this HeadlessEngine host, Vector2 at) => Send(host, at, down: false, false, true);

    public static void Click(this HeadlessEngine host, Vector2 at)
    {
        host.Press(at);
        host.Release(at);
    }

    private static void Send(HeadlessEngine host, Vector2 at, bool down, bool pressed, bool released)
    {
        var screen = host.Engine.Screen;
        host.Engine.Input.Submit(new PointerSample(new Vector2(at.X, screen.Height - at.Y), down, pressed, released));
        host.Step();
    }
}

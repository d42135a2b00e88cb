using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Fits its rectangle to the screen's safe area, for a full-screen panel directly under the canvas: its anchors
/// become the safe area's share of the screen and its offsets zero, on the axes it conforms to.
/// </summary>
public sealed class SafeAreaFitter : LayoutController
{
    public bool ConformX { get; set; } = true;

    public bool ConformY { get; set; } = true;

    public override void ApplyLayout()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var screen = EngineObject.Engine.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        var area = screen.SafeArea;
        var min = area.Min / size;
        var max = area.Max / size;
        if (!ConformX)
        {
            (min.X, max.X) = (0, 1);
        }

        if (!ConformY)
        {
            (min.Y, max.Y) = (0, 1);
        }

        if (rect.AnchorMin == min && rect.AnchorMax == max && rect.SizeDelta == Vector2.Zero
            && rect.AnchoredPosition == Vector2.Zero)
        {
            return;
        }

        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}

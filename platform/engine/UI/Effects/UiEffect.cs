using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.UI.Effects;

/// <summary>
/// Reshades what the <see cref="Graphic"/> on its object draws, every frame it is drawn, while it is enabled:
/// after the graphic has added its vertices and commands to the frame's list, the effect may change those (from
/// <c>firstVertex</c> and <c>firstCommand</c> on) and add its own. Effects on one object run in component order.
/// </summary>
public abstract class UiEffect : Component
{
    protected internal abstract void Modify(UiDrawList list, Graphic graphic, int firstVertex, int firstCommand);

    /// <summary>Where a screen point lies on the graphic's rectangle: 0 to 1 from its bottom left corner.</summary>
    protected static Vector2 Normalized(Graphic graphic, Vector2 screenPoint)
    {
        var rect = graphic.RectTransform.Rect;
        var local = graphic.Transform.InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(
            rect.Width <= 0 ? 0 : (local.X - rect.X) / rect.Width,
            rect.Height <= 0 ? 0 : (local.Y - rect.Y) / rect.Height);
    }
}

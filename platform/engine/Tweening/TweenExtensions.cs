using System.Numerics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tweening;

/// <summary>Tweens of the usual things: a transform's place, turn and scale, a graphic's colour and opacity, a
/// canvas group's opacity, a rectangle's anchored position. Each is tied to its component, so it dies with it.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).To(() => transform.Position, v => transform.Position = v, to, duration)
            .SetTarget(transform.EngineObject);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, to, duration)
            .SetTarget(transform.EngineObject);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, to, duration)
            .SetTarget(transform.EngineObject);

    public static Tween TweenRotate(this Transform transform, Quaternion to, float duration) =>
        Tweens(transform).To(() => transform.LocalRotation, v => transform.LocalRotation = v, to, duration)
            .SetTarget(transform.EngineObject);

    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        Tweens(graphic.Transform).To(() => graphic.Color, c => graphic.Color = c, to, duration).SetTarget(graphic);

    /// <summary>Moves the graphic's opacity (its colour's alpha) to <paramref name="to"/>.</summary>
    public static Tween TweenFade(this Graphic graphic, float to, float duration) =>
        Tweens(graphic.Transform).To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), to,
            duration).SetTarget(graphic);

    public static Tween TweenFade(this CanvasGroup group, float to, float duration) =>
        Tweens(group.Transform).To(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        Tweens(rect.Transform).To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration)
            .SetTarget(rect);

    private static TweenSystem Tweens(Transform transform) => transform.EngineObject.Engine.Tweens;
}

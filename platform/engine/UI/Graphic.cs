using System.Numerics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// Base of what the UI draws: an element with a colour that fills its <see cref="UI.RectTransform"/>. It is drawn
/// when it lies under a live <see cref="Canvas"/>, after its parent and before its later siblings; with
/// <see cref="RaycastTarget"/> it also takes the pointer (the topmost one under the pointer does). Subclasses say
/// what they draw in <see cref="Populate"/>; a graphic that draws nothing still takes the pointer.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a selectable lays over <see cref="Color"/> for its state (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"The UI graphic on '{Name}' needs a RectTransform on its object.");

    /// <summary>The colour drawn: <see cref="Color"/> under the selectable's tint.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Whether the screen point lies on the graphic (its rectangle, by default).</summary>
    public virtual bool IsHitAt(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Adds what the graphic draws this frame; the base draws its rectangle in its colour.</summary>
    protected internal virtual void Populate(UiDrawList list)
    {
        var r = RectTransform.Rect;
        AddQuad(list, r, new Rect(0, 0, 1, 1), DrawColor, null);
    }

    /// <summary>A point of the element's own space on the screen.</summary>
    protected Vector2 ToScreen(Vector2 local)
    {
        var world = Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Adds a local rectangle as a quad on the screen.</summary>
    protected void AddQuad(UiDrawList list, Rect local, Rect uv, Color color, Texture? texture)
    {
        Span<Vector2> corners =
        [
            ToScreen(local.Min), ToScreen(new Vector2(local.X, local.YMax)), ToScreen(local.Max),
            ToScreen(new Vector2(local.XMax, local.Y)),
        ];
        list.AddQuad(this, corners, uv, color, texture);
    }
}

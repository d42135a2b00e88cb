using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// A scroll view: dragging (or the mouse wheel) moves <see cref="Content"/> inside <see cref="Viewport"/> (its
/// parent, the object's own rectangle unless set) on the enabled axes, never past its edges; released, it glides on
/// and slows down. Content smaller than the viewport sits at its top left. Changes run the
/// <see cref="OnValueChanged"/> listeners with the normalised position. Put a <see cref="RectMask"/> on the
/// viewport to cut the content to it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per step of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    /// <summary>The content's speed, in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Where the view is over the content on each axis: 0 at its left or bottom, 1 at its right or top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            return new Vector2(Share(view.X, content.X, content.Width - view.Width),
                Share(view.Y, content.Y, content.Height - view.Height));
        }
        set
        {
            if (Content is not { } c)
            {
                return;
            }

            var (view, content) = Bounds();
            var target = new Vector2(
                view.X - (value.X * (content.Width - view.Width)),
                view.Y - (value.Y * (content.Height - view.Height)));
            var move = target - content.Min;
            c.AnchoredPosition += new Vector2(Horizontal ? move.X : 0, Vertical ? move.Y : 0);
            Clamp();
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private RectTransform View => Viewport ?? GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"The scroll view on '{Name}' needs a RectTransform or a viewport.");

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        _dragging = true;
        Velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        // From where the pointer went down, so the content sticks to the finger.
        _dragStartPointer = View.ScreenToLocalPoint(eventData.PressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
        {
            return;
        }

        var before = Content.AnchoredPosition;
        var moved = View.ScreenToLocalPoint(eventData.Position) - _dragStartPointer;
        Content.AnchoredPosition = _dragStartContent + new Vector2(Horizontal ? moved.X : 0, Vertical ? moved.Y : 0);
        Clamp();
        var dt = EngineObject.Engine.Clock.UnscaledDeltaTime;
        if (dt > 0)
        {
            Velocity = Vector2.Lerp(Velocity, (Content.AnchoredPosition - before) / dt, 0.5f);
        }

        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        var delta = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel turned up shows what is above: the content moves down.
        Content.AnchoredPosition += new Vector2(Horizontal ? delta.X : 0, Vertical ? -delta.Y : 0);
        Clamp();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Glides the content on after a drag; a subclass is not expected.</summary>
    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        if (_dragging || Velocity == Vector2.Zero)
        {
            Clamp();
            return;
        }

        var dt = EngineObject.Engine.Clock.UnscaledDeltaTime;
        Content.AnchoredPosition += Velocity * dt;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (Velocity.LengthSquared() < 1 || Clamp())
        {
            Velocity = Vector2.Zero;
        }

        OnValueChanged.Invoke(NormalizedPosition);
    }

    private static float Share(float view, float content, float room) => room <= 0 ? 0 : (view - content) / room;

    // Keeps the content over the viewport; true when it had to move it.
    private bool Clamp()
    {
        if (Content is null)
        {
            return false;
        }

        var (view, content) = Bounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = content.Width <= view.Width ? view.X - content.X
                : content.X > view.X ? view.X - content.X
                : content.XMax < view.XMax ? view.XMax - content.XMax : 0;
        }

        if (Vertical)
        {
            offset.Y = content.Height <= view.Height ? view.YMax - content.YMax
                : content.YMax < view.YMax ? view.YMax - content.YMax
                : content.Y > view.Y ? view.Y - content.Y : 0;
        }

        if (MathF.Abs(offset.X) < 1e-3f && MathF.Abs(offset.Y) < 1e-3f)
        {
            return false;
        }

        Content.AnchoredPosition += offset;
        return true;
    }

    // The viewport's and the content's rectangles in the viewport's space.
    private (Rect View, Rect Content) Bounds()
    {
        var view = View;
        if (Content is not { } content)
        {
            return (view.Rect, view.Rect);
        }

        var corners = content.GetWorldCorners();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = view.ScreenToLocalPoint(new Vector2(corner.X, corner.Y));
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        return (view.Rect, Rect.FromMinMax(min, max));
    }
}

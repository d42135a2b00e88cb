using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle: anchors (fractions of the parent's size, from
/// its bottom left) say where the element hangs, the pivot (a fraction of its own size) is the point that its
/// position places, and the anchored position is the pivot's offset from the anchor point. With anchors apart the
/// element stretches with its parent, <see cref="SizeDelta"/> adding to that share. Positions are the object's
/// <see cref="Transform"/>: a UI object still moves, turns and scales through it, and in a screen-space canvas its
/// world space is screen pixels from the bottom left, y up. When the parent's rectangle changes the element keeps
/// its anchored position (the UI's layout pass shifts it); moving it under another parent keeps its world place or
/// its anchored position, as <see cref="Transform.SetParent"/>'s <c>keepWorld</c> says.
/// </summary>
public sealed class RectTransform : Component, ITransformParentListener
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchorReference;
    private bool _hasReference;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            var anchored = AnchoredPosition;
            _anchorMin = value;
            KeepAnchoredPosition(anchored);
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            var anchored = AnchoredPosition;
            _anchorMax = value;
            KeepAnchoredPosition(anchored);
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            var anchored = AnchoredPosition;
            _pivot = value;
            KeepAnchoredPosition(anchored);
        }
    }

    /// <summary>The size beyond the anchors' share of the parent (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            var anchored = AnchoredPosition;
            _sizeDelta = value;
            KeepAnchoredPosition(anchored);
        }
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureReference();
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - _anchorReference;
        }
        set
        {
            EnsureReference();
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_anchorReference + value, local.Z);
        }
    }

    /// <summary>The bottom-left corner's offset from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            var position = AnchoredPosition;
            SizeDelta = _sizeDelta - change;
            AnchoredPosition = position + (change * (Vector2.One - _pivot));
        }
    }

    /// <summary>The top-right corner's offset from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            var position = AnchoredPosition;
            SizeDelta = _sizeDelta + change;
            AnchoredPosition = position + (change * _pivot);
        }
    }

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size => SizeIn(ParentSize);

    /// <summary>The rectangle in the element's own space, with the pivot at the origin.</summary>
    public Rect Rect => RectIn(ParentSize);

    /// <summary>The parent's rectangle transform, or null for a top element.</summary>
    public RectTransform? Parent => Transform.Parent?.EngineObject.GetComponent<RectTransform>();

    // A root canvas sets its own size from the screen.
    internal Vector2? DrivenSize { get; set; }

    private Vector2 ParentSize => Parent?.Size ?? Vector2.Zero;

    /// <summary>Makes a UI object with a rectangle transform under <paramref name="parent"/>, at its anchor.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rect = new EngineObject(name).AddComponent<RectTransform>();
        rect.EnsureReference();
        if (parent is not null)
        {
            rect.Transform.SetParent(parent, keepWorld: false);
        }

        return rect;
    }

    /// <summary>Sets the size on one axis (0 x, 1 y) whatever the anchors' share of the parent.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var share = (ParentSize * (_anchorMax - _anchorMin))[axis];
        var delta = _sizeDelta;
        delta[axis] = size - share;
        SizeDelta = delta;
    }

    /// <summary>Stretches the element over its whole parent, with no margin.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetWorldCorners()
    {
        EnsureReference();
        var r = Rect;
        var m = Transform.LocalToWorld;
        return
        [
            Vector3.Transform(new Vector3(r.X, r.Y, 0), m),
            Vector3.Transform(new Vector3(r.X, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m),
        ];
    }

    /// <summary>The smallest screen-aligned rectangle around the element's world corners.</summary>
    public Rect WorldBounds
    {
        get
        {
            // Asked for by every overlay every frame: the corners are folded in place rather than listed.
            EnsureReference();
            var r = Rect;
            var m = Transform.LocalToWorld;
            var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
            var b = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
            var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
            var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
            var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
            return Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
        }
    }

    /// <summary>A screen point (screen-space canvas: pixels, bottom left) in the element's own space.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screenPoint, Transform.Position.Z));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Whether a screen point lies inside the element's rectangle (turns and scales taken into account).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        EnsureReference();
        return Rect.Contains(ScreenToLocalPoint(screenPoint));
    }

    void ITransformParentListener.OnTransformParentChanged(bool keptWorld)
    {
        if (keptWorld)
        {
            _anchorReference = ComputeReference();
            _hasReference = true;
            return;
        }

        var anchored = AnchoredFrom(_hasReference ? _anchorReference : Vector2.Zero);
        _anchorReference = ComputeReference();
        _hasReference = true;
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(_anchorReference + anchored, z);
    }

    /// <summary>
    /// Follows a change of the parent's rectangle, keeping the anchored position: the layout pass, which walks down
    /// from the canvas and so gives the parent's rectangle as it has just laid it out (null when the parent has
    /// none), rather than have every element work its parents' sizes out again up to the canvas.
    /// </summary>
    internal void RefreshAnchoring(Rect? parentRect)
    {
        EnsureReference();
        var reference = parentRect is { } rect ? ReferenceIn(rect) : Vector2.Zero;
        if (reference == _anchorReference)
        {
            return;
        }

        var shift = reference - _anchorReference;
        _anchorReference = reference;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X + shift.X, local.Y + shift.Y, local.Z);
    }

    // On first use the element takes its object's local position as its anchored position.
    private void EnsureReference()
    {
        if (_hasReference)
        {
            return;
        }

        var local = Transform.LocalPosition;
        _anchorReference = ComputeReference();
        _hasReference = true;
        Transform.LocalPosition = new Vector3(_anchorReference + new Vector2(local.X, local.Y), local.Z);
    }

    private Vector2 AnchoredFrom(Vector2 previousReference)
    {
        var local = Transform.LocalPosition;
        return new Vector2(local.X, local.Y) - previousReference;
    }

    /// <summary>The rectangle in the element's own space in a parent of <paramref name="parentSize"/>.</summary>
    internal Rect RectIn(Vector2 parentSize)
    {
        var size = SizeIn(parentSize);
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 SizeIn(Vector2 parentSize) => DrivenSize ?? (parentSize * (_anchorMax - _anchorMin)) + _sizeDelta;

    private Vector2 ComputeReference() => Parent is { } parent ? ReferenceIn(parent.Rect) : Vector2.Zero;

    private Vector2 ReferenceIn(Rect parentRect) =>
        parentRect.Min + (parentRect.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot));

    // Called after an anchor, the pivot or the size changed, with the anchored position from before the change.
    private void KeepAnchoredPosition(Vector2 anchored)
    {
        _anchorReference = ComputeReference();
        AnchoredPosition = anchored;
    }
}

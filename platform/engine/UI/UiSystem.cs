using System.Numerics;
using Platform.Engine.Collections;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// The screen-space UI: the live canvases, their layout pass, the pointer and the drawing. Each frame, in the input
/// phase (after the engine's alerts have had the pointer), it lays the canvases out and hands the pointer to the
/// topmost graphic under it, front to back (or, under no graphic, to the collider a camera's
/// <see cref="PhysicsRaycaster"/> finds): down, up, click, enter, exit, drag and scroll go to the nearest object at
/// or above the hit that handles them. In the UI phase it lays out again and draws the canvases over the 3D scene
/// through the render device, each graphic as the UI effects on its object reshade it. Main thread only.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _roots = [];
    private readonly List<Entry> _graphics = [];
    private readonly List<PhysicsRaycaster> _worldRaycasters = [];
    private readonly List<PhysicsRaycaster> _raycasterOrder = [];
    private readonly PointerEventData _mouse = new(-1);
    private Vector2 _lastPointer;
    private bool _hasLastPointer;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        _ = engine.Input;
        _ = engine.Rendering;
        engine.AddFrameStep(FramePhase.Input, ProcessPointer);
        engine.AddFrameStep(FramePhase.RenderUi, Draw);
    }

    /// <summary>The pointer moves this far (pixels) from where it went down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>The live canvases, in the order they became live.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The mouse as the UI saw it in this frame.</summary>
    public PointerEventData Mouse => _mouse;

    /// <summary>Whether the pointer is over a graphic that takes it (so the game may ignore the click).</summary>
    public bool IsPointerOverUi => _mouse.Hit is not null;

    /// <summary>The UI drawn in the last frame.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Runs the layout pass now: canvases over the screen, rectangles after their parents, layout
    /// controllers, of what is switched on. The frame runs it before the pointer and before drawing.</summary>
    public void RefreshLayout()
    {
        CollectRoots();
        foreach (var canvas in _roots)
        {
            canvas.UpdateRoot(_engine.Screen);
            Layout(canvas.Transform, canvas.GetComponent<RectTransform>()?.Parent?.Rect);
        }
    }

    /// <summary>The topmost graphic at a screen point (pixels from the bottom left) that takes the pointer.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        CollectGraphics();
        for (var i = _graphics.Count - 1; i >= 0; i--)
        {
            if (IsHit(_graphics[i], screenPoint))
            {
                return _graphics[i].Graphic;
            }
        }

        return null;
    }

    /// <summary>Every graphic at a screen point that takes the pointer, front to back.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        CollectGraphics();
        var hits = new List<Graphic>();
        for (var i = _graphics.Count - 1; i >= 0; i--)
        {
            if (IsHit(_graphics[i], screenPoint))
            {
                hits.Add(_graphics[i].Graphic);
            }
        }

        return hits;
    }

    private static bool IsHit(Entry entry, Vector2 screenPoint) =>
        entry.BlocksRaycasts && entry.Graphic.RaycastTarget
        && (entry.Clip is not { } clip || clip.Contains(screenPoint)) && entry.Graphic.IsHitAt(screenPoint);

    internal void Add(PhysicsRaycaster raycaster) => _worldRaycasters.Add(raycaster);

    internal void Remove(PhysicsRaycaster raycaster) => _worldRaycasters.Remove(raycaster);

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The nearest object at or above <paramref name="start"/> with a live <typeparamref name="T"/>.</summary>
    internal static EngineObject? FindHandler<T>(EngineObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasLive<T>(t.EngineObject))
            {
                return t.EngineObject;
            }
        }

        return null;
    }

    private static bool HasLive<T>(EngineObject target)
        where T : class
    {
        foreach (var component in target.Components)
        {
            if (component is T && component.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    // The call takes the event data, so that its lambda captures nothing and the pointer pass allocates nothing.
    private void Execute<T>(EngineObject? target, PointerEventData e, Action<T, PointerEventData> call)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        foreach (var component in target.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, e);
                }
                catch (Exception exception)
                {
                    _engine.Log.Error($"The UI handler {component.GetType().Name} on '{target.Name}' failed: "
                                      + exception.Message, exception);
                }
            }
        }
    }

    private void ProcessPointer()
    {
        RefreshLayout();
        var sample = _engine.Input.Pointer;
        var position = new Vector2(sample.Position.X, _engine.Screen.Height - sample.Position.Y);
        var e = _mouse;
        e.Reset();
        e.Delta = _hasLastPointer ? position - _lastPointer : Vector2.Zero;
        (_lastPointer, _hasLastPointer) = (position, true);
        e.Position = position;
        e.ScrollDelta = sample.Scroll;
        e.Hit = Raycast(position);
        e.WorldHit = e.Hit is null ? RaycastWorld(position) : null;
        var over = e.Hit?.EngineObject ?? e.WorldHit?.Collider.EngineObject;

        var enter = FindHandler<IPointerEnterHandler>(over) ?? FindHandler<IPointerExitHandler>(over);
        if (enter != e.PointerEnter)
        {
            Execute<IPointerExitHandler>(e.PointerEnter, e, static (h, d) => h.OnPointerExit(d));
            e.PointerEnter = enter;
            Execute<IPointerEnterHandler>(enter, e, static (h, d) => h.OnPointerEnter(d));
        }

        if (sample.WasPressed)
        {
            Press(e, over);
        }

        if (e.IsPressed && e.PointerDrag is not null)
        {
            if (!e.IsDragging && Vector2.Distance(position, e.PressPosition) >= DragThreshold)
            {
                e.IsDragging = true;
                e.EligibleForClick = false;
                Execute<IBeginDragHandler>(e.PointerDrag, e, static (h, d) => h.OnBeginDrag(d));
            }

            if (e.IsDragging && e.Delta != Vector2.Zero)
            {
                Execute<IDragHandler>(e.PointerDrag, e, static (h, d) => h.OnDrag(d));
            }
        }

        if (sample.WasReleased && e.IsPressed)
        {
            Release(e, over);
        }

        if (e.ScrollDelta != Vector2.Zero)
        {
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(over), e, static (h, d) => h.OnScroll(d));
        }
    }

    // The 3D scene behind the UI: the highest camera with a physics raycaster whose view holds the point.
    private Physics.RaycastHit? RaycastWorld(Vector2 screenPoint)
    {
        if (_worldRaycasters.Count == 0)
        {
            return null;
        }

        _raycasterOrder.Clear();
        _raycasterOrder.AddRange(_worldRaycasters);
        StableSort.ByKey(_raycasterOrder, static r => -(r.Camera?.Depth ?? float.MinValue));
        foreach (var raycaster in _raycasterOrder)
        {
            if (raycaster.Camera is not { IsActiveAndEnabled: true } camera
                || !camera.PixelRectOf(_engine.Screen).Contains(screenPoint))
            {
                continue;
            }

            if (_engine.Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, camera.FarClip,
                    raycaster.EventMask & camera.CullingMask))
            {
                return hit;
            }
        }

        return null;
    }

    private void Press(PointerEventData e, EngineObject? over)
    {
        e.IsPressed = true;
        e.PressPosition = e.Position;
        e.RawPointerPress = over;
        e.EligibleForClick = true;
        e.IsDragging = false;
        var press = FindHandler<IPointerDownHandler>(over);
        if (press is not null)
        {
            Execute<IPointerDownHandler>(press, e, static (h, d) => h.OnPointerDown(d));
        }

        e.PointerPress = press ?? FindHandler<IPointerClickHandler>(over);
        e.PointerDrag = FindHandler<IDragHandler>(over);
    }

    private void Release(PointerEventData e, EngineObject? over)
    {
        Execute<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
        var click = FindHandler<IPointerClickHandler>(over);
        if (e.EligibleForClick && click is not null && click == (e.PointerPress is { } p
                ? FindHandler<IPointerClickHandler>(p) : null))
        {
            Execute<IPointerClickHandler>(click, e, static (h, d) => h.OnPointerClick(d));
        }

        if (e.IsDragging)
        {
            Execute<IEndDragHandler>(e.PointerDrag, e, static (h, d) => h.OnEndDrag(d));
        }

        e.IsPressed = false;
        e.IsDragging = false;
        e.EligibleForClick = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
    }

    private void Draw()
    {
        RefreshLayout();
        _engine.Probe?.Enter(Diagnostics.FrameStage.UiDrawing);
        CollectGraphics();
        DrawList.Clear();
        foreach (var entry in _graphics)
        {
            DrawList.Alpha = entry.Alpha;
            DrawList.Clip = entry.Clip;
            try
            {
                var (firstVertex, firstCommand) = (DrawList.Vertices.Count, DrawList.Commands.Count);
                entry.Graphic.Populate(DrawList);
                var components = entry.Graphic.EngineObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Effects.UiEffect { IsActiveAndEnabled: true } effect)
                    {
                        effect.Modify(DrawList, entry.Graphic, firstVertex, firstCommand);
                    }
                }
            }
            catch (Exception e)
            {
                _engine.Log.Error($"Drawing the UI graphic on '{entry.Graphic.Name}' failed: {e.Message}", e);
            }
        }

        DrawList.Alpha = 1;
        DrawList.Clip = null;
        _engine.Rendering.Device.DrawUi(DrawList);
    }

    private void CollectRoots()
    {
        _roots.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsRoot)
            {
                _roots.Add(canvas);
            }
        }

        // Stable: canvases of one order keep the order in which they became live.
        StableSort.ByKey(_roots, static canvas => canvas.SortingOrder);
    }

    private void CollectGraphics()
    {
        CollectRoots();
        _graphics.Clear();
        foreach (var canvas in _roots)
        {
            Collect(canvas.Transform, 1, true, null);
        }
    }

    private void Collect(Transform node, float alpha, bool blocks, Rect? clip)
    {
        var target = node.EngineObject;
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        if (target.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = (blocks || group.IgnoreParentGroups) && group.BlocksRaycasts;
        }

        foreach (var component in target.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true } graphic)
            {
                _graphics.Add(new Entry(graphic, alpha, blocks, clip));
            }
        }

        if (target.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask)
        {
            var bounds = mask.RectTransform.WorldBounds;
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }

        foreach (var child in node.Children)
        {
            Collect(child, alpha, blocks, clip);
        }
    }

    // Only what is switched on is laid out, as only that is drawn and hit: most of a match's UI waits switched off
    // (closed screens, pooled overlays). An element switched on again catches up in the next pass, keeping its
    // anchored position however its parent's rectangle changed meanwhile. Each element is given its parent's
    // rectangle as laid out (controllers change only their own object's rectangle and their children's), so no
    // element works its parents' sizes out again.
    private static void Layout(Transform node, Rect? parentRect)
    {
        var target = node.EngineObject;
        if (!target.ActiveSelf)
        {
            return;
        }

        var rect = target.GetComponent<RectTransform>();
        rect?.RefreshAnchoring(parentRect);
        foreach (var component in target.Components)
        {
            if (component is LayoutController { IsActiveAndEnabled: true } controller)
            {
                controller.ApplyLayout();
            }
        }

        var laidOut = rect?.RectIn(parentRect?.Size ?? Vector2.Zero);
        foreach (var child in node.Children)
        {
            Layout(child, laidOut);
        }
    }

    private readonly record struct Entry(Graphic Graphic, float Alpha, bool BlocksRaycasts, Rect? Clip);
}

using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.TestKit.Layout;

/// <summary>
/// What the UI showed in one frame, read from its draw list and its hierarchy right after the frame was drawn (so
/// it matches a screenshot of that frame): the texts on show (drawn, and neither behind a full-screen dim nor under
/// an opaque shape drawn after them), the shapes and pictures on show, and the buttons the pointer can reach. What
/// the caller names a world overlay (a bar or a name kept over a point of the 3D world) is marked as such.
/// </summary>
public sealed record UiSnapshot(string Screen, int Width, int Height, IReadOnlyList<UiText> Texts,
    IReadOnlyList<UiButton> Buttons, IReadOnlyList<UiShape> Shapes)
{
    private static readonly float[] Spread = [0.5f, 0.2f, 0.8f];

    // Below this a text is a shadow, an outline or a fade on its way in or out, not something to read.
    private const float ReadableAlpha = 0.5f;

    // From this a shape drawn over a text hides it.
    private const float OpaqueAlpha = 0.85f;

    // Below this a shape is a tint or a fade, not something that stands on the screen.
    private const float ShapeAlpha = 0.3f;

    /// <summary>Reads the frame <paramref name="engine"/> has just drawn; <paramref name="worldOverlay"/> tells the
    /// graphics of world overlays.</summary>
    public static UiSnapshot Take(Engine engine, string screen, Func<Graphic, bool>? worldOverlay = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var list = engine.Ui.DrawList;
        var metrics = engine.Rendering.Device.TextMetrics;
        var screenRect = new Rect(0, 0, engine.Screen.Width, engine.Screen.Height);
        // What a screen or a dialog's dim drawn over the whole screen hides is not on show.
        var lastBackdrop = -1;
        var last = new Dictionary<Graphic, int>();
        for (var i = 0; i < list.Commands.Count; i++)
        {
            var source = list.Commands[i].Source;
            last[source] = i;
            if (list.Commands[i].Kind != UiDrawKind.Text && source.RaycastTarget && list.Commands[i].Color.A > 0.3f
                && Covers(list.Describe(list.Commands[i]).Bounds, screenRect))
            {
                lastBackdrop = i;
            }
        }

        // Opaque shapes and pictures, by their place in the drawing order: what one drawn later covers is hidden.
        var solids = new List<(int Order, Rect Bounds)>();
        for (var i = 0; i < list.Commands.Count; i++)
        {
            if (list.Commands[i].Kind != UiDrawKind.Text && list.Commands[i].Color.A >= OpaqueAlpha)
            {
                solids.Add((i, list.Describe(list.Commands[i]).Bounds));
            }
        }

        var layers = new Dictionary<Graphic, (int Layer, bool Overlay)>();
        (int Layer, bool Overlay) Place(Graphic graphic)
        {
            if (!layers.TryGetValue(graphic, out var place))
            {
                place = (RootCanvas(graphic)?.SortingOrder ?? 0, worldOverlay?.Invoke(graphic) ?? false);
                layers.Add(graphic, place);
            }

            return place;
        }

        var shapes = new List<UiShape>();
        for (var i = lastBackdrop + 1; i < list.Commands.Count; i++)
        {
            var command = list.Commands[i];
            if (command.Kind != UiDrawKind.Text && command.Color.A >= ShapeAlpha)
            {
                var bounds = list.Describe(command).Bounds;
                if (command.Clip is { } clip)
                {
                    bounds = bounds.Intersect(clip);
                }

                var (layer, overlay) = Place(command.Source);
                if (bounds.Width >= 1 && bounds.Height >= 1 && !Covers(bounds, screenRect))
                {
                    shapes.Add(new UiShape(PathOf(command.Source.EngineObject), bounds, command.Color.A, i, layer,
                        overlay));
                }
            }
        }

        var texts = new List<UiText>();
        for (var i = lastBackdrop + 1; i < list.Commands.Count; i++)
        {
            var command = list.Commands[i];
            if (command.Kind != UiDrawKind.Text || command.Source is not Label label || command.Color.A < ReadableAlpha
                || string.IsNullOrWhiteSpace(command.Text))
            {
                continue;
            }

            var drawn = list.Describe(command, metrics);
            var order = i;
            if (solids.Any(s => s.Order > order && Contains(s.Bounds, drawn.Bounds)))
            {
                continue;
            }

            var (textLayer, textOverlay) = Place(label);
            texts.Add(new UiText(PathOf(label.EngineObject), command.Text!, drawn.Bounds,
                label.RectTransform.WorldBounds, command.Clip, command.Clip is not null && IsScrollClipped(label),
                command.Color, i, textLayer, textOverlay));
        }

        return new UiSnapshot(screen, engine.Screen.Width, engine.Screen.Height, texts, ReachableButtons(engine, last),
            shapes);
    }

    /// <summary>An object's place in the UI: its name and its parents' up to the canvas's root.</summary>
    public static string PathOf(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var names = new List<string>();
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.EngineObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Whether the pointer can reach <paramref name="button"/> now: somewhere on it, under its masks, the
    /// topmost thing is the button or part of it.</summary>
    public static bool Reaches(Engine engine, Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var bounds = button.GetComponent<RectTransform>() is { } rect ? ClipToMasks(rect) : default;
        return bounds.Width >= 1 && bounds.Height >= 1 && Reachable(engine, button, bounds);
    }

    private static Canvas? RootCanvas(Graphic graphic)
    {
        Canvas? root = null;
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            root = t.EngineObject.GetComponent<Canvas>() ?? root;
        }

        return root;
    }

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.XMax <= outer.XMax + 1 && inner.YMax <= outer.YMax + 1;

    private static bool Covers(Rect bounds, Rect screen) =>
        bounds.X <= screen.X + 1 && bounds.Y <= screen.Y + 1 && bounds.XMax >= screen.XMax - 1
        && bounds.YMax >= screen.YMax - 1;

    private static List<UiButton> ReachableButtons(Engine engine, Dictionary<Graphic, int> drawn)
    {
        var buttons = new List<UiButton>();
        foreach (var canvas in engine.Ui.Canvases.Where(c => c.IsRoot && c.IsActiveAndEnabled))
        {
            foreach (var button in canvas.EngineObject.GetComponentsInChildren<Button>())
            {
                if (!button.IsActiveAndEnabled || button.GetComponent<RectTransform>() is not { } rect)
                {
                    continue;
                }

                var bounds = ClipToMasks(rect);
                if (bounds.Width < 1 || bounds.Height < 1 || !Reachable(engine, button, bounds))
                {
                    continue;
                }

                var holders = new List<string>();
                for (var t = button.Transform.Parent; t is not null; t = t.Parent)
                {
                    if (t.EngineObject.GetComponent<Button>() is { IsActiveAndEnabled: true } holder)
                    {
                        holders.Add(PathOf(holder.EngineObject));
                    }
                }

                // The button's own graphics, not the labels inside it: a text over a button it is not part of is
                // hidden only by what the button draws after it.
                var order = button.EngineObject.GetComponentsInChildren<Graphic>()
                    .Where(g => g is not Label && drawn.ContainsKey(g))
                    .Select(g => drawn[g])
                    .DefaultIfEmpty(-1)
                    .Max();
                buttons.Add(new UiButton(PathOf(button.EngineObject), bounds, holders, order));
            }
        }

        return buttons;
    }

    // Somewhere on the button the pointer reaches it: one of nine points spread over its rectangle.
    private static bool Reachable(Engine engine, Button button, Rect bounds)
    {
        foreach (var fx in Spread)
        {
            foreach (var fy in Spread)
            {
                var point = new System.Numerics.Vector2(
                    bounds.X + (fx * bounds.Width), bounds.Y + (fy * bounds.Height));
                if (IsTopmostAt(engine, button, point))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The pointer's first hit at the point belongs to the button: the button's own graphic or one inside it whose
    // nearest button up the hierarchy is this one.
    private static bool IsTopmostAt(Engine engine, Button button, System.Numerics.Vector2 point)
    {
        var hit = engine.Ui.Raycast(point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.EngineObject.GetComponent<Button>() is { IsActiveAndEnabled: true } owner)
            {
                return ReferenceEquals(owner, button);
            }
        }

        return false;
    }

    private static Rect ClipToMasks(RectTransform rect)
    {
        var bounds = rect.WorldBounds;
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.EngineObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask)
            {
                bounds = bounds.Intersect(mask.RectTransform.WorldBounds);
            }
        }

        return bounds;
    }

    // The innermost mask over the label is a scroll view's viewport (or the scroll view itself).
    private static bool IsScrollClipped(Label label)
    {
        for (var t = label.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.EngineObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
            {
                return t.EngineObject.GetComponent<ScrollRect>() is not null
                    || t.Parent?.EngineObject.GetComponent<ScrollRect>() is { } scroll
                    && ReferenceEquals(scroll.Viewport?.EngineObject, t.EngineObject);
            }
        }

        return false;
    }
}

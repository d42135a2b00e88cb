using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.TestKit.Layout;

/// <summary>
/// What the UI showed in one frame, read from its draw list and its hierarchy right after the frame was drawn (so
/// it matches a screenshot of that frame): the texts drawn and the buttons the pointer can reach.
/// </summary>
public sealed record UiSnapshot(string Screen, int Width, int Height, IReadOnlyList<UiText> Texts,
    IReadOnlyList<UiButton> Buttons)
{
    // Below this a text is a shadow, an outline or a fade on its way in or out, not something to read.
    private const float ReadableAlpha = 0.5f;

    /// <summary>Reads the frame <paramref name="engine"/> has just drawn.</summary>
    public static UiSnapshot Take(Engine engine, string screen)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var list = engine.Ui.DrawList;
        var metrics = engine.Rendering.Device.TextMetrics;
        var texts = new List<UiText>();
        foreach (var command in list.Commands)
        {
            if (command.Kind != UiDrawKind.Text || command.Source is not Label label || command.Color.A < ReadableAlpha
                || string.IsNullOrWhiteSpace(command.Text))
            {
                continue;
            }

            var drawn = list.Describe(command, metrics);
            texts.Add(new UiText(PathOf(label.EngineObject), command.Text!, drawn.Bounds,
                label.RectTransform.WorldBounds, command.Clip, command.Clip is not null && IsScrollClipped(label),
                command.Color));
        }

        return new UiSnapshot(screen, engine.Screen.Width, engine.Screen.Height, texts, ReachableButtons(engine));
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

    private static List<UiButton> ReachableButtons(Engine engine)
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
                if (bounds.Width < 1 || bounds.Height < 1 || !IsTopmostAt(engine, button, bounds.Center))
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

                buttons.Add(new UiButton(PathOf(button.EngineObject), bounds, holders));
            }
        }

        return buttons;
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

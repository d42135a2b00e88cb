using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>
/// Where the HUD and the controls lie on the screen: the rectangles of the shapes and pictures on show on every
/// canvas drawn over a world overlay's (texts are left out: each stands on a plate or a control of its own, and its
/// rectangle is wider than what it draws). Gathered once a frame however many overlays ask.
/// </summary>
public static class HudCover
{
    // Fainter than this a shape is a tint or a fade, not something an overlay passes under.
    private const float SolidAlpha = 0.3f;

    // Each engine gathers its own: two engines in one process (two tests) draw different screens.
    private static readonly ConditionalWeakTable<Engine, Gathered> ByEngine = new();

    /// <summary>Whether something drawn on a canvas above <paramref name="overlay"/>'s shares more than a pixel's
    /// width and height with <paramref name="bounds"/>.</summary>
    public static bool Covers(Canvas overlay, Rect bounds)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        var engine = Engine.Current;
        var gathered = ByEngine.GetValue(engine, static _ => new Gathered());
        var frame = engine.Clock.FrameCount;
        if (frame != gathered.Frame || overlay.SortingOrder != gathered.Order)
        {
            Gather(engine, overlay.SortingOrder, gathered);
            (gathered.Frame, gathered.Order) = (frame, overlay.SortingOrder);
        }

        // What Rect.Intersect's width and height would be, without making it: every overlay of a crowd asks this of
        // every rectangle every frame. A negative span is one Intersect gives as 0: neither is over a pixel.
        var (left, bottom, right, top) = (bounds.X, bounds.Y, bounds.X + bounds.Width, bounds.Y + bounds.Height);
        foreach (ref readonly var rect in CollectionsMarshal.AsSpan(gathered.Rects))
        {
            if (Math.Min(rect.X + rect.Width, right) - Math.Max(rect.X, left) > 1
                && Math.Min(rect.Y + rect.Height, top) - Math.Max(rect.Y, bottom) > 1)
            {
                return true;
            }
        }

        return false;
    }

    private static void Gather(Engine engine, int order, Gathered gathered)
    {
        var rects = gathered.Rects;
        rects.Clear();
        var screen = engine.Screen;
        var canvases = engine.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot || canvas.SortingOrder <= order)
            {
                continue;
            }

            canvas.EngineObject.GetComponentsInChildren(gathered.Graphics);
            foreach (var graphic in gathered.Graphics)
            {
                if (graphic is Label || !graphic.IsActiveAndEnabled || graphic.DrawColor.A < SolidAlpha
                    || Faded(graphic.EngineObject))
                {
                    continue;
                }

                var rect = graphic.RectTransform.WorldBounds;
                // A backdrop over the whole screen is a screen of its own, not a panel beside the arena.
                if (rect.Width < screen.Width - 1 || rect.Height < screen.Height - 1)
                {
                    rects.Add(rect);
                }
            }
        }

        gathered.Graphics.Clear();
    }

    private static bool Faded(EngineObject target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (t.EngineObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: < SolidAlpha })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One engine's rectangles, and the frame and canvas order they were gathered for.</summary>
    private sealed class Gathered
    {
        public List<Rect> Rects { get; } = [];

        /// <summary>The graphics of the canvas being gathered, a list kept for every frame's pass.</summary>
        public List<Graphic> Graphics { get; } = [];

        public int Frame { get; set; } = -1;

        public int Order { get; set; }
    }
}

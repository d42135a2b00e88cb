/*
 * Draws the alerts afresh on each call to Paint, from the layouts the overlay works out and the
 * mouse position at that moment, keeping nothing between frames. Later draws cover earlier ones,
 * so the order of calls is the stacking order: dialogs in list order, then the toast. It must run
 * inside Raylib's drawing phase, after the scene.
 */
using Platform.Engine.Alerts;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// Paints the engine's alerts over the finished frame: each open dialog dims what lies below it and shows its
/// panel, title, message and buttons (the one under the pointer lit); the current toast sits at the bottom.
/// </summary>
internal static class OverlayPainter
{
    /// <summary>
    /// Alpha 150 of 255 leaves about 41% of what lies below; two open dialogs dim twice, leaving
    /// the scene about 17%.
    /// </summary>
    public static readonly Color Dim = new(0, 0, 0, 150);
    public static readonly Color Panel = new(236, 239, 244, 255);
    public static readonly Color Border = new(90, 98, 112, 255);
    public static readonly Color Ink = new(30, 34, 44, 255);
    public static readonly Color Positive = new(52, 120, 220, 255);
    public static readonly Color Negative = new(200, 56, 56, 255);
    public static readonly Color Neutral = new(120, 128, 140, 255);
    public static readonly Color ToastBox = new(40, 44, 52, 230);
    public static readonly Color ToastInk = new(245, 245, 245, 255);

    public static void Paint(AlertOverlay overlay, int width, int height)
    {
        var pointer = Raylib.GetMousePosition();
        foreach (var dialog in overlay.Dialogs)
        {
            var layout = overlay.LayoutDialog(dialog);
            Raylib.DrawRectangle(0, 0, width, height, Dim);
            Fill(layout.Panel, Panel);
            Raylib.DrawRectangleLinesEx(ToRaylib(layout.Panel), 2, Border);
            foreach (var line in layout.Title.Concat(layout.Message))
            {
                Text(line, Ink);
            }

            foreach (var button in layout.Buttons)
            {
                var color = button.Button.Kind switch
                {
                    AlertButtonKind.Positive => Positive,
                    AlertButtonKind.Negative => Negative,
                    _ => Neutral,
                };
                // Only the last dialog, drawn on top, lights its buttons; those beneath stay unlit
                // even under the pointer.
                var lit = ReferenceEquals(dialog, overlay.Dialogs[^1]) && button.Rect.Contains(pointer);
                // A factor of 0.15 moves each channel 15% of the way to white, so a red of 52
                // becomes 82.
                Fill(button.Rect, lit ? Raylib.ColorBrightness(color, 0.15f) : color);
                Text(button.Label, Color.White);
            }
        }

        // Drawn after the dialogs, so their dimming doesn't darken it.
        if (overlay.LayoutToast() is { } toast)
        {
            Raylib.DrawRectangleRounded(ToRaylib(toast.Box), 0.5f, 8, ToastBox);
            Text(toast.Text, ToastInk);
        }
    }

    private static void Fill(ScreenRect rect, Color color) => Raylib.DrawRectangleRec(ToRaylib(rect), color);

    /// <summary>
    /// Raylib's DrawText takes whole pixels, so the casts drop any fraction.
    /// </summary>
    private static void Text(TextLine line, Color color) =>
        Raylib.DrawText(line.Text, (int)line.X, (int)line.Y, line.FontSize, color);

    private static Rectangle ToRaylib(ScreenRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}

using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>A UI draw command in brief, as the null device keeps it for tests: what drew it, where on the screen
/// (pixels from the bottom left), its colour, its text and size for a text line, and how it blends.</summary>
public sealed record UiDraw(Graphic Source, UiDrawKind Kind, Rect Bounds, Color Color, string? Text, float FontSize,
    Rect? Clip)
{
    public UiBlend Blend { get; init; }
}

using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>
/// The game skin's basic shape: a rectangle with rounded corners, filled with <see cref="Graphic.Color"/> at the top
/// shading to <see cref="BottomColor"/> at the bottom (one colour unless set). Drawn as one fan of untextured
/// triangles, so its edges stay sharp at any scale.
/// </summary>
public sealed class SkinPanel : Graphic
{
    private const int ArcSegments = 6;

    private float _cornerRadius = 12;

    /// <summary>The corners' radius in the element's units; it never exceeds half the shorter side.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A corner radius cannot be negative.");
    }

    /// <summary>The colour at the bottom edge; null for one colour throughout.</summary>
    public Color? BottomColor { get; set; }

    protected override void Populate(UiDrawList list)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var radius = MathF.Min(_cornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
        Span<Vector2> outline = stackalloc Vector2[4 * (ArcSegments + 1)];
        var count = 0;
        // Corners counter-clockwise from the bottom right, each arc a quarter turn.
        ReadOnlySpan<Vector2> centres =
        [
            new(rect.XMax - radius, rect.Y + radius), new(rect.XMax - radius, rect.YMax - radius),
            new(rect.X + radius, rect.YMax - radius), new(rect.X + radius, rect.Y + radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            for (var step = 0; step <= ArcSegments; step++)
            {
                var angle = (corner - 1 + (step / (float)ArcSegments)) * MathF.PI / 2;
                outline[count++] = centres[corner] + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            }
        }

        Span<UiVertex> triangles = stackalloc UiVertex[count * 3];
        var centre = Vertex(rect.Center, rect);
        for (var i = 0; i < count; i++)
        {
            triangles[i * 3] = centre;
            triangles[(i * 3) + 1] = Vertex(outline[i], rect);
            triangles[(i * 3) + 2] = Vertex(outline[(i + 1) % count], rect);
        }

        list.AddTriangles(this, triangles, null, DrawColor);
    }

    private UiVertex Vertex(Vector2 local, Rect rect)
    {
        var top = DrawColor;
        var colour = BottomColor is { } bottom
            ? Mix(bottom * Tint, top, (local.Y - rect.Y) / rect.Height)
            : top;
        return new UiVertex(ToScreen(local), Vector2.Zero, colour);
    }

    private static Color Mix(Color from, Color to, float share) => new(
        from.R + ((to.R - from.R) * share), from.G + ((to.G - from.G) * share), from.B + ((to.B - from.B) * share),
        from.A + ((to.A - from.A) * share));
}

/*
 * Turns a sprite or flat colour into quads or triangles for the UI draw list. Populate first takes
 * the target rectangle from DrawRect, then either adds one quad, adds a quad cropped along one
 * axis, or hands over to AddRadial. The radial path builds a triangle fan, with EdgePoint finding
 * points on the outline and Vertex giving each its screen position and texture coordinate. Nothing
 * is cached between calls, so property changes show at the next Populate.
 */
using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// Draws a sprite, or its colour alone without one, over its rectangle; filled, only a share of it (a bar or a
/// radial cooldown). The colour tints the sprite.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>
    /// Starts full, so an image switched to Filled still draws whole until the amount is lowered.
    /// </summary>
    private float _fillAmount = 1;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The share drawn when <see cref="Type"/> is filled, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0, 1);
    }

    /// <summary>Which way a radial fill sweeps.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Populate(UiDrawList list)
    {
        var rect = DrawRect();
        var uv = Sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var texture = Sprite?.Texture;
        // A full fill takes the plain quad too, so the code below only sees amounts under 1 and a
        // radial sweep stays short of a whole turn.
        if (Type == ImageType.Simple || _fillAmount >= 1)
        {
            AddQuad(list, rect, uv, DrawColor, texture);
            return;
        }

        if (_fillAmount <= 0)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = rect.Width * _fillAmount;
                var uw = uv.Width * _fillAmount;
                // Rectangle and texture coordinates shrink by the same share, which crops the
                // sprite instead of squeezing it. At width 200 and amount 0.25 the quad is 50
                // wide; origin 1 keeps it against the XMax edge, any other value against the
                // start.
                AddQuad(list, FillOrigin == 1 ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w },
                    FillOrigin == 1 ? uv with { X = uv.XMax - uw, Width = uw } : uv with { Width = uw }, DrawColor,
                    texture);
                break;
            case FillMethod.Vertical:
                var h = rect.Height * _fillAmount;
                var uh = uv.Height * _fillAmount;
                AddQuad(list, FillOrigin == 1 ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h },
                    FillOrigin == 1 ? uv with { Y = uv.YMax - uh, Height = uh } : uv with { Height = uh }, DrawColor,
                    texture);
                break;
            default:
                AddRadial(list, rect, uv, texture);
                break;
        }
    }

    private Rect DrawRect()
    {
        var rect = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        // The tighter side decides: a 200 by 100 sprite in a 100 by 100 rectangle has aspect 2,
        // giving width 100 and height 50.
        var aspect = Sprite.Rect.Width / Sprite.Rect.Height;
        var width = Math.Min(rect.Width, rect.Height * aspect);
        var height = width / aspect;
        return new Rect(rect.Center.X - (width / 2), rect.Center.Y - (height / 2), width, height);
    }

    // A fan from the centre through the rectangle's edge; the corners the sweep passes are points of the fan, so
    // its edges lie exactly on the rectangle's.
    private void AddRadial(UiDrawList list, Rect rect, Rect uv, Texture? texture)
    {
        // The mask wraps the origin into 0 to 3, so 4 starts where 0 does.
        var start = (FillOrigin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI / 2,
            3 => MathF.PI,
            _ => -MathF.PI / 2,
        };
        var sweep = _fillAmount * 2 * MathF.PI * (FillClockwise ? -1 : 1);
        var half = rect.Size / 2;
        // Six is the most needed: the sweep's start, four corners and its end.
        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = 0;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(1, 1), new(-1, 1), new(-1, -1), new(1, -1)])
        {
            var a = MathF.Atan2(corner.Y * half.Y, corner.X * half.X) - start;
            // Measured along the sweep, in [0, 2π).
            var along = FillClockwise ? -a : a;
            // The remainder keeps the sign of a negative angle, hence the added turn and second
            // remainder.
            along = ((along % (2 * MathF.PI)) + (2 * MathF.PI)) % (2 * MathF.PI);
            if (along < MathF.Abs(sweep))
            {
                angles[count++] = along;
            }
        }

        angles[count++] = MathF.Abs(sweep);
        // Corners are gathered in a fixed order, but the fan needs them in sweep order. On a
        // square with origin 2, clockwise at 0.5, the angles become 0, π/4, 3π/4 and π, making
        // three triangles.
        angles[..count].Sort();
        Span<UiVertex> vertices = stackalloc UiVertex[(count - 1) * 3];
        var centre = Vertex(rect.Center, rect, uv);
        for (var i = 0; i < count - 1; i++)
        {
            vertices[i * 3] = centre;
            vertices[(i * 3) + 1] = Vertex(EdgePoint(rect, half, start, angles[i]), rect, uv);
            vertices[(i * 3) + 2] = Vertex(EdgePoint(rect, half, start, angles[i + 1]), rect, uv);
        }

        list.AddTriangles(this, vertices, texture, DrawColor);
    }

    private Vector2 EdgePoint(Rect rect, Vector2 half, float start, float along)
    {
        var angle = start + (FillClockwise ? -along : along);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // A direction almost parallel to an axis never reaches that pair of sides; the huge
        // distance avoids dividing by zero and lets the other side win the minimum.
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return rect.Center + (direction * MathF.Min(tx, ty));
    }

    private UiVertex Vertex(Vector2 local, Rect rect, Rect uv)
    {
        // The point's share of the rectangle picks the same share of the sprite's area, so a
        // partial fan shows the sprite unstretched.
        var t = (local - rect.Min) / rect.Size;
        return new UiVertex(ToScreen(local), uv.Min + (t * uv.Size), DrawColor);
    }
}

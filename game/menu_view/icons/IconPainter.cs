using System.Buffers;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Corvane.Game.Icons;

/// <summary>
/// A square picture painted shape by shape, each laid over what is there with soft, one-pixel edges. Coordinates
/// run from -1 to 1 across the picture, y up; a shape is a signed distance (<see cref="Sdf"/>). A painter paints
/// one picture: its working pixels are lent by the shared pool (a picture's are too large for the young heap) and
/// go back when <see cref="ToTexture"/> has made the picture.
/// </summary>
internal sealed class IconPainter
{
    /// <summary>The dark edge every glyph of the skin is drawn with.</summary>
    public static readonly Color Ink = Color.FromBytes(18, 20, 38);

    private Vector4[]? _pixels;
    private readonly int _size;
    private readonly float _pixel;

    public IconPainter(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 2);
        _size = size;
        _pixel = 2f / size;
        _pixels = ArrayPool<Vector4>.Shared.Rent(size * size);
        Array.Clear(_pixels, 0, size * size);
    }

    /// <summary>
    /// Lays the shape over the picture, coloured <paramref name="top"/> at the top of the picture shading to
    /// <paramref name="bottom"/> at its foot (one colour unless given).
    /// </summary>
    public IconPainter Fill(Func<Vector2, float> shape, Color top, Color? bottom = null)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var low = bottom ?? top;
        for (var row = 0; row < _size; row++)
        {
            var y = 1 - ((row + 0.5f) * _pixel);
            var shade = (1 - y) / 2;
            var colour = Color.LerpUnclamped(top, low, shade);
            for (var column = 0; column < _size; column++)
            {
                var p = new Vector2(((column + 0.5f) * _pixel) - 1, y);
                var coverage = Math.Clamp(0.5f - (shape(p) / _pixel), 0, 1);
                if (coverage > 0)
                {
                    Over(row, column, colour, coverage);
                }
            }
        }

        return this;
    }

    /// <summary>The skin's glyph: the shape with a dark outline of <paramref name="outline"/>, its face shaded from
    /// <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public IconPainter Glyph(Func<Vector2, float> shape, Color top, Color bottom, float outline = 0.05f)
    {
        Fill(Sdf.Grow(shape, outline), Ink);
        return Fill(shape, top, bottom);
    }

    /// <summary>A soft drop shadow under the shape, as the glyphs of the skin stand on.</summary>
    public IconPainter Shadow(Func<Vector2, float> shape, float drop = 0.06f) =>
        Fill(Sdf.Move(Sdf.Grow(shape, 0.06f), drop * 0.4f, -drop), new Color(0, 0, 0, 0.35f));

    /// <summary>The picture as a texture, rows from the top as images store them.</summary>
    public Texture ToTexture(string name)
    {
        var working = Pixels;
        var pixels = new Color32[_size * _size];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = working[i];
            pixels[i] = new Color(p.X, p.Y, p.Z, p.W).ToColor32();
        }

        _pixels = null;
        ArrayPool<Vector4>.Shared.Return(working);
        return Texture.FromPixels(name, _size, _size, pixels);
    }

    private Vector4[] Pixels => _pixels ?? throw new InvalidOperationException("This painter's picture is made.");

    private void Over(int row, int column, Color colour, float coverage)
    {
        ref var under = ref Pixels[(row * _size) + column];
        var alpha = colour.A * coverage;
        var outAlpha = alpha + (under.W * (1 - alpha));
        if (outAlpha <= 0)
        {
            return;
        }

        var rgb = ((new Vector3(colour.R, colour.G, colour.B) * alpha)
                   + (new Vector3(under.X, under.Y, under.Z) * under.W * (1 - alpha))) / outAlpha;
        under = new Vector4(rgb, outAlpha);
    }
}

namespace VideoGen;

/// <summary>
/// A picture drawn in plain double arithmetic: filled shapes with soft edges, blended over what is there, and
/// block-letter text. <see cref="ToRgba"/> gives the bytes a video frame stores.
/// </summary>
public sealed class Canvas
{
    private readonly double[] _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new double[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The texts drawn so far, in order, each with what it was drawn over (to check it can be read).</summary>
    public List<DrawnText> Texts { get; } = [];

    /// <summary>A vertical gradient over the whole picture.</summary>
    public void Gradient(Rgb top, Rgb bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var colour = Rgb.Lerp(top, bottom, (double)y / (Height - 1));
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, colour, 1);
            }
        }
    }

    public void Disc(double cx, double cy, double radius, Rgb colour, double alpha = 1) =>
        Shape(cx - radius, cy - radius, cx + radius, cy + radius, colour, alpha,
            (x, y) => radius - Math.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))));

    public void Ring(double cx, double cy, double radius, double thickness, Rgb colour, double alpha = 1) =>
        Shape(cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness,
            colour, alpha, (x, y) =>
                (thickness / 2) - Math.Abs(Math.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - radius));

    public void Box(double x0, double y0, double x1, double y1, Rgb colour, double alpha = 1) =>
        Shape(x0, y0, x1, y1, colour, alpha, (x, y) => Math.Min(Math.Min(x - x0, x1 - x), Math.Min(y - y0, y1 - y)));

    /// <summary>A line with round ends.</summary>
    public void Line(double x0, double y0, double x1, double y1, double width, Rgb colour, double alpha = 1)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var lengthSquared = Math.Max((dx * dx) + (dy * dy), 1e-9);
        var half = width / 2;
        Shape(Math.Min(x0, x1) - half, Math.Min(y0, y1) - half, Math.Max(x0, x1) + half, Math.Max(y0, y1) + half,
            colour, alpha, (x, y) =>
            {
                var t = Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / lengthSquared, 0, 1);
                var px = x0 + (t * dx) - x;
                var py = y0 + (t * dy) - y;
                return half - Math.Sqrt((px * px) + (py * py));
            });
    }

    /// <summary>Text in block letters <paramref name="scale"/> pixels a dot, centred on the point.</summary>
    public void Text(string text, double cx, double cy, double scale, Rgb colour, double alpha = 1)
    {
        var (left, top, width) = TextBox(text, cx, cy, scale);
        var behind = Pixels(left, top, left + width, top + (PixelFont.Height * scale));
        Texts.Add(new DrawnText(text, colour, alpha, behind));
        Letters(text, left, top, scale, colour, alpha);
    }

    /// <summary>A text's drop shadow, drawn as <see cref="Text"/> draws but not itself a text to be read.</summary>
    public void Shadow(string text, double cx, double cy, double scale, Rgb colour, double alpha = 1)
    {
        var (left, top, _) = TextBox(text, cx, cy, scale);
        Letters(text, left, top, scale, colour, alpha);
    }

    /// <summary>Darkens (below 1) or brightens every pixel.</summary>
    public void Fade(double factor)
    {
        for (var i = 0; i < _pixels.Length; i++)
        {
            _pixels[i] *= factor;
        }
    }

    /// <summary>The picture as RGBA bytes, rows from the top, fully opaque.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            bytes[(i * 4) + 0] = ToByte(_pixels[(i * 3) + 0]);
            bytes[(i * 4) + 1] = ToByte(_pixels[(i * 3) + 1]);
            bytes[(i * 4) + 2] = ToByte(_pixels[(i * 3) + 2]);
            bytes[(i * 4) + 3] = 255;
        }

        return bytes;
    }

    private static (double Left, double Top, double Width) TextBox(string text, double cx, double cy, double scale)
    {
        var width = PixelFont.Width(text) * scale;
        return (cx - (width / 2), cy - (PixelFont.Height * scale / 2), width);
    }

    private void Letters(string text, double left, double top, double scale, Rgb colour, double alpha)
    {
        foreach (var (column, row) in PixelFont.Dots(text))
        {
            Box(left + (column * scale), top + (row * scale), left + ((column + 1) * scale), top + ((row + 1) * scale),
                colour, alpha);
        }
    }

    private List<Rgb> Pixels(double x0, double y0, double x1, double y1)
    {
        var pixels = new List<Rgb>();
        for (var y = Math.Max(0, (int)Math.Floor(y0)); y < Math.Min(Height, (int)Math.Ceiling(y1)); y++)
        {
            for (var x = Math.Max(0, (int)Math.Floor(x0)); x < Math.Min(Width, (int)Math.Ceiling(x1)); x++)
            {
                var i = ((y * Width) + x) * 3;
                pixels.Add(new Rgb(_pixels[i], _pixels[i + 1], _pixels[i + 2]));
            }
        }

        return pixels;
    }

    private static byte ToByte(double channel) => (byte)Math.Round(Math.Clamp(channel, 0, 1) * 255);

    // Covers the pixels of the box whose centres lie inside the shape; the signed distance (positive inside) gives a
    // one-pixel soft edge.
    private void Shape(double x0, double y0, double x1, double y1, Rgb colour, double alpha,
        Func<double, double, double> inside)
    {
        var left = Math.Max(0, (int)Math.Floor(x0) - 1);
        var right = Math.Min(Width - 1, (int)Math.Ceiling(x1) + 1);
        var top = Math.Max(0, (int)Math.Floor(y0) - 1);
        var bottom = Math.Min(Height - 1, (int)Math.Ceiling(y1) + 1);
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var coverage = Math.Clamp(inside(x + 0.5, y + 0.5) + 0.5, 0, 1);
                if (coverage > 0)
                {
                    Set(x, y, colour, coverage * alpha);
                }
            }
        }
    }

    private void Set(int x, int y, Rgb colour, double alpha)
    {
        var i = ((y * Width) + x) * 3;
        _pixels[i] += (colour.R - _pixels[i]) * alpha;
        _pixels[i + 1] += (colour.G - _pixels[i + 1]) * alpha;
        _pixels[i + 2] += (colour.B - _pixels[i + 2]) * alpha;
    }
}

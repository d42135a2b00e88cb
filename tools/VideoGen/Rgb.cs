/*
 * Parses, blends and scales immutable colours without clamping, so Lerp and Scale can leave 0 to
 * 1.
 */
namespace VideoGen;

/// <summary>A colour with channels from 0 to 1.</summary>
public readonly record struct Rgb(double R, double G, double B)
{
    /// <summary>
    /// Masks ignore bits above the low 24; 0xFF8000 gives about (1, 0.502, 0).
    /// </summary>
    public static Rgb Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255.0, ((rgb >> 8) & 0xFF) / 255.0, (rgb & 0xFF) / 255.0);

    public static Rgb Lerp(Rgb a, Rgb b, double t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));

    public Rgb Scale(double k) => new(R * k, G * k, B * k);
}

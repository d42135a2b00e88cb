namespace VideoGen;

/// <summary>What the weapon and special previews share: the pitch, the players, the enemies and bursts.</summary>
public static class Arena
{
    public static readonly Rgb PlayerBlue = Rgb.Hex(0x3D8BFF);
    public static readonly Rgb EnemyRed = Rgb.Hex(0xE0463C);
    public static readonly Rgb Bullet = Rgb.Hex(0xFFE066);
    public static readonly Rgb Heal = Rgb.Hex(0x5BE37D);
    public static readonly Rgb Fire = Rgb.Hex(0xFF9A3C);
    public static readonly Rgb Shield = Rgb.Hex(0x6FE8FF);
    public static readonly Rgb White = new(1, 1, 1);

    /// <summary>The enemies' places on a 320 × 180 pitch.</summary>
    public static readonly (double X, double Y)[] Enemies = [(230, 60), (250, 100), (225, 135), (270, 75)];

    /// <summary>A tiled pitch with a soft light in its middle.</summary>
    public static void Pitch(Canvas canvas)
    {
        canvas.Gradient(Rgb.Hex(0x2A3346), Rgb.Hex(0x1B2130));
        for (var x = 0; x < canvas.Width; x += 20)
        {
            canvas.Line(x, 0, x, canvas.Height, 1, Rgb.Hex(0x34405A), 0.6);
        }

        for (var y = 0; y < canvas.Height; y += 20)
        {
            canvas.Line(0, y, canvas.Width, y, 1, Rgb.Hex(0x34405A), 0.6);
        }
    }

    public static void Player(Canvas canvas, double x, double y, Rgb colour, double alpha = 1)
    {
        canvas.Disc(x + 2, y + 3, 11, new Rgb(0, 0, 0), 0.35 * alpha);
        canvas.Disc(x, y, 11, colour, alpha);
        canvas.Ring(x, y, 11, 2, White, alpha);
        canvas.Disc(x + 4, y - 3, 3, White, alpha);
    }

    /// <summary>An enemy; <paramref name="hurt"/> from 0 to 1 flashes it white and shrinks it as it falls.</summary>
    public static void Enemy(Canvas canvas, double x, double y, double hurt = 0, double alpha = 1)
    {
        var radius = 10 * (1 - (0.6 * Math.Clamp(hurt - 0.5, 0, 1)));
        canvas.Disc(x + 2, y + 3, radius, new Rgb(0, 0, 0), 0.35 * alpha);
        canvas.Disc(x, y, radius, Rgb.Lerp(EnemyRed, White, Math.Clamp(hurt * 2, 0, 1) * 0.8), alpha);
        canvas.Disc(x - 3, y - 2, radius * 0.2, Rgb.Hex(0x2B0B0B), alpha);
        canvas.Disc(x + 3, y - 2, radius * 0.2, Rgb.Hex(0x2B0B0B), alpha);
    }

    /// <summary>An explosion that swells and fades over <paramref name="progress"/> from 0 to 1.</summary>
    public static void Burst(Canvas canvas, double x, double y, double radius, double progress, Rgb colour)
    {
        if (progress is < 0 or > 1)
        {
            return;
        }

        var grown = radius * Math.Sqrt(progress);
        canvas.Disc(x, y, grown, colour, 0.8 * (1 - progress));
        canvas.Ring(x, y, grown * 1.2, 3, White, 0.9 * (1 - progress));
    }

    /// <summary>A point along a thrown arc from one place to another, <paramref name="t"/> from 0 to 1.</summary>
    public static (double X, double Y) Arc(double x0, double y0, double x1, double y1, double height, double t) =>
        (x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t) - (4 * height * t * (1 - t)));

    /// <summary>Where <paramref name="t"/> is within a span of seconds, 0 before it and 1 after.</summary>
    public static double Phase(double t, double start, double end) => Math.Clamp((t - start) / (end - start), 0, 1);
}

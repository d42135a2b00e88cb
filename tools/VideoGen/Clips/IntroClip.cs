namespace VideoGen.Clips;

/// <summary>
/// The first run's intro: a night sky, five heroes streaking in to line up, the boss rising behind them, a flash,
/// and the title.
/// </summary>
public static class IntroClip
{
    private static readonly Rgb[] Heroes =
    [
        Rgb.Hex(0x3D8BFF), Rgb.Hex(0x5BE37D), Rgb.Hex(0xFFD23C), Rgb.Hex(0xC06BFF), Rgb.Hex(0xFF7AA8),
    ];

    public static VideoClipRecipe Recipe => new("Intro", 640, 360, 15, 6, Draw);

    private static void Draw(Canvas canvas, double t)
    {
        canvas.Gradient(Rgb.Hex(0x0B1026), Rgb.Hex(0x2B1B3F));
        for (var i = 0; i < 60; i++)
        {
            var x = (i * 97 % 640) + 0.5;
            var y = (i * 53 % 220) + 0.5;
            var twinkle = 0.5 + (0.5 * Math.Sin((t * 3) + i));
            canvas.Disc(x, y, 1.2, new Rgb(1, 1, 1), 0.3 + (0.5 * twinkle));
        }

        canvas.Box(0, 300, 640, 360, Rgb.Hex(0x141826));

        // The boss rises from 1.5 s.
        var rise = Arena.Phase(t, 1.5, 3.0);
        var bossY = 330 - (150 * Eased(rise));
        canvas.Disc(470, bossY, 90, Rgb.Hex(0x8E1E2A));
        canvas.Disc(440, bossY - 20, 12, Rgb.Hex(0xFFE066), rise);
        canvas.Disc(500, bossY - 20, 12, Rgb.Hex(0xFFE066), rise);
        canvas.Box(0, 300, 640, 360, Rgb.Hex(0x141826));

        for (var i = 0; i < Heroes.Length; i++)
        {
            var arrive = Eased(Arena.Phase(t, 0.2 + (i * 0.2), 1.2 + (i * 0.2)));
            var x = -40 + ((120 + (i * 45) + 40) * arrive);
            var y = 280 - (i % 2 * 14);
            canvas.Line(x - (80 * (1 - arrive)), y, x, y, 6, Heroes[i], 0.5 * (1 - arrive));
            canvas.Disc(x, y, 16, Heroes[i]);
            canvas.Ring(x, y, 16, 3, new Rgb(1, 1, 1));
        }

        var flash = Arena.Phase(t, 3.2, 3.6);
        if (flash is > 0 and < 1)
        {
            canvas.Box(0, 0, 640, 360, new Rgb(1, 1, 1), Math.Sin(flash * Math.PI) * 0.9);
        }

        var title = Arena.Phase(t, 3.4, 4.2);
        canvas.Shadow("CORVANE", 322, 102, 10, new Rgb(0, 0, 0), 0.5 * title);
        canvas.Text("CORVANE", 320, 98, 10, Rgb.Hex(0xFFE066), title);
        // On the ground below the heroes, clear of the boss, whose eyes sit at the title's height.
        canvas.Text("FIGHT TOGETHER", 320, 330, 4, new Rgb(1, 1, 1), Arena.Phase(t, 4.0, 4.6));

        canvas.Fade(1 - Arena.Phase(t, 5.4, 6.0));
    }

    private static double Eased(double t) => 1 - ((1 - t) * (1 - t) * (1 - t));
}

using Corvane.TestKit;
using Platform.Engine.Hosting;

namespace Corvane.Game.Tests.MenuView;

/// <summary>Draws a rig's engine, as it stands, in a real window on the virtual screen and reads the picture back.</summary>
internal static class ScreenShot
{
    public static PngImage Take(MenuRig rig, string folder, string name)
    {
        VirtualScreen.Ensure();
        var path = Path.Combine(folder, name + ".png");
        new WindowHost(new WindowOptions { Width = 1280, Height = 720, OpenAudio = false })
            .Run(rig.Host.Engine, new RunLimits { MaxFrames = 3, ScreenshotPath = path });
        File.Copy(path, Path.Combine(Path.GetTempPath(), "menu-" + name + ".png"), overwrite: true);
        return PngImage.Load(path);
    }

    /// <summary>The share of pixels in columns [x0, x1) and rows [y0, y1) (rows from the top) that pass.</summary>
    public static double Share(this PngImage image, int x0, int x1, int y0, int y1,
        Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(image[x, y]))
                {
                    hits++;
                }
            }
        }

        return hits / (double)((x1 - x0) * (y1 - y0));
    }

    public static bool IsBlue((byte R, byte G, byte B, byte A) p) => p.B > 140 && p.B > p.R + 50;

    public static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 120 && p.G > p.R + 30 && p.G > p.B + 30;

    public static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 130 && p.B < 110;

    public static bool IsLight((byte R, byte G, byte B, byte A) p) => p.R > 225 && p.G > 225 && p.B > 225;
}

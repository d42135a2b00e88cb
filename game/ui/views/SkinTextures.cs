using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Corvane.Game.Views;

/// <summary>
/// The skin's icons, painted in code once per process with soft edges: the soft-currency coin and the
/// hard-currency gem. Textures are plain pixel data, shared by every engine and window.
/// </summary>
public static class SkinTextures
{
    private const int Size = 64;

    private static readonly Lazy<Sprite> CoinSprite = new(() => new Sprite(Paint("skin-coin", ShadeCoin)));
    private static readonly Lazy<Sprite> GemSprite = new(() => new Sprite(Paint("skin-gem", ShadeGem)));

    /// <summary>A gold coin with a rim and a shine.</summary>
    public static Sprite Coin => CoinSprite.Value;

    /// <summary>A cut cyan gem, lit from the top left.</summary>
    public static Sprite Gem => GemSprite.Value;

    private static Texture Paint(string name, Func<Vector2, Color32> shade)
    {
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Centred coordinates from -1 to 1, y up (rows run from the top).
                var p = new Vector2(((x + 0.5f) / Size * 2) - 1, 1 - ((y + 0.5f) / Size * 2));
                pixels[(y * Size) + x] = shade(p);
            }
        }

        return Texture.FromPixels(name, Size, Size, pixels);
    }

    private static Color32 ShadeCoin(Vector2 p)
    {
        var r = p.Length();
        var edge = Coverage(0.94f - r);
        if (edge <= 0)
        {
            return default;
        }

        var rim = r > 0.76f;
        var shine = Vector2.Distance(p, new Vector2(-0.3f, 0.35f)) < 0.22f;
        var (red, green, blue) = rim ? (214, 146, 30) : shine ? (255, 244, 190) : (255, 200, 58);
        return Rgba(red, green, blue, edge);
    }

    private static Color32 ShadeGem(Vector2 p)
    {
        // A diamond: |x| / 0.78 + |y| / 0.92 <= 1, split into four lit faces.
        var inside = 1 - ((MathF.Abs(p.X) / 0.78f) + (MathF.Abs(p.Y) / 0.92f));
        var edge = Coverage(inside * 0.8f);
        if (edge <= 0)
        {
            return default;
        }

        var (red, green, blue) = (p.X < 0, p.Y > 0) switch
        {
            (true, true) => (170, 245, 255),
            (false, true) => (90, 215, 250),
            (true, false) => (60, 170, 230),
            _ => (35, 120, 200),
        };
        return Rgba(red, green, blue, edge);
    }

    // How much of a pixel lies inside, from its signed distance to the edge (about one pixel of softness).
    private static float Coverage(float distance) => Math.Clamp((distance * Size / 2) + 0.5f, 0, 1);

    private static Color32 Rgba(int red, int green, int blue, float alpha) =>
        new((byte)red, (byte)green, (byte)blue, (byte)MathF.Round(alpha * 255));
}

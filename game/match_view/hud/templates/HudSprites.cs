/*
 * Paints small square sprites from formulas instead of loading image files. Each field pairs a
 * name with a shading function that turns a point into a colour, and Paint wraps the two in a
 * Lazy, so pixels are computed when a property is first read and the same sprite is returned from
 * then on. Disc supplies the round backgrounds with a softened rim; the signs drawn on them are
 * plain inside-or-outside tests that come first and so cover the disc.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Corvane.Game.Templates;

/// <summary>
/// The match HUD's own pictures, painted in code once per process with soft edges: the knocked-out and left
/// portraits, the lag icon, the crate counter's box, the revive faces and the off-screen indicator's arrow.
/// </summary>
public static class HudSprites
{
    /// <summary>
    /// Side in pixels. The edge formulas use it too, as Size / 2 is the number of pixels per unit,
    /// so a rim stays one pixel wide at another size.
    /// </summary>
    private const int Size = 64;

    private static readonly Color32 White = new(240, 244, 255, 255);

    /// <summary>
    /// The cross is tested first and wins over the red disc.
    /// </summary>
    private static readonly Lazy<Sprite> KnockedOutSprite = Paint("hud-knocked-out", p =>
        Cross(p, 0.45f, 0.1f) ? White : Disc(p, new Color32(196, 52, 52, 255)));

    /// <summary>
    /// A level bar, 1 unit wide and 0.2 high, which is about 32 by 6 pixels.
    /// </summary>
    private static readonly Lazy<Sprite> LeftSprite = Paint("hud-left", p =>
        MathF.Abs(p.Y) < 0.1f && MathF.Abs(p.X) < 0.5f ? White : Disc(p, new Color32(96, 100, 116, 255)));

    /// <summary>
    /// Two circles make the figure: a head reaching down to -0.05 and shoulders whose top is at
    /// -0.18, so a strip of the disc shows between them as a neck gap.
    /// </summary>
    private static readonly Lazy<Sprite> PortraitSprite = Paint("hud-portrait", p =>
        (p - new Vector2(0, 0.25f)).Length() < 0.3f || (p.Y < -0.15f && (p - new Vector2(0, -0.8f)).Length() < 0.62f)
            ? White
            : Disc(p, new Color32(62, 96, 176, 255)));

    private static readonly Lazy<Sprite> LagSprite = Paint("hud-lag", p =>
        MathF.Abs(p.X) < 0.1f && p.Y > -0.15f && p.Y < 0.55f ? White : Disc(p, new Color32(236, 150, 40, 255)));

    /// <summary>
    /// A box 1.6 by 1.3 units with a lighter band 0.16 high across its middle; default leaves the
    /// rest transparent.
    /// </summary>
    private static readonly Lazy<Sprite> CrateSprite = Paint("hud-crate", p =>
        MathF.Abs(p.X) < 0.8f && MathF.Abs(p.Y) < 0.65f
            ? MathF.Abs(p.Y) < 0.08f ? new Color32(250, 214, 90, 255) : new Color32(150, 92, 44, 255)
            : default);

    private static readonly Lazy<Sprite> SadFaceSprite = Paint("hud-sad-face", p => Face(p, sad: true));

    private static readonly Lazy<Sprite> HappyFaceSprite = Paint("hud-happy-face", p => Face(p, sad: false));

    /// <summary>
    /// The band runs from 0.72 to 0.96 of the half side, 0.12 to each side of 0.84. Only alpha
    /// varies and the colour stays pure white, so a tint keeps its hue right into the soft edges.
    /// </summary>
    private static readonly Lazy<Sprite> RingSprite = Paint("hud-ring", p =>
    {
        var alpha = Math.Clamp(((0.12f - MathF.Abs(p.Length() - 0.84f)) * Size / 2) + 0.5f, 0, 1);
        return new Color32(255, 255, 255, (byte)(255 * alpha));
    });

    // Points up: the indicator turns it towards its target.
    private static readonly Lazy<Sprite> ArrowSprite = Paint("hud-arrow", p =>
        p.Y < 0.85f && p.Y > -0.6f && MathF.Abs(p.X) < (0.85f - p.Y) * 0.55f ? White : default);

    public static Sprite KnockedOut => KnockedOutSprite.Value;

    public static Sprite Left => LeftSprite.Value;

    /// <summary>The portrait shown until a player's own has loaded.</summary>
    public static Sprite Portrait => PortraitSprite.Value;

    public static Sprite Lag => LagSprite.Value;

    public static Sprite Crate => CrateSprite.Value;

    public static Sprite SadFace => SadFaceSprite.Value;

    public static Sprite HappyFace => HappyFaceSprite.Value;

    public static Sprite Arrow => ArrowSprite.Value;

    /// <summary>A white ring, tinted and filled radially around a portrait.</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>
    /// Nothing is painted when the fields are initialised; the function runs on the first read of
    /// Value. Lazy's default mode lets one thread paint while others wait, and would keep and
    /// rethrow an exception from the painting.
    /// </summary>
    private static Lazy<Sprite> Paint(string name, Func<Vector2, Color32> shade) => new(() =>
    {
        // Row by row from the top left: index 0 is the point (-0.984, 0.984), half a pixel inside
        // the corner.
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

        return new Sprite(Texture.FromPixels(name, Size, Size, pixels));
    });

    /// <summary>
    /// Alpha falls from 1 to 0 across one pixel around radius 0.95: with 32 pixels per unit, 0.934
    /// gives 1, 0.95 gives a half and 0.966 gives 0. It scales the colour's own alpha.
    /// </summary>
    private static Color32 Disc(Vector2 p, Color32 color)
    {
        var alpha = Math.Clamp(((0.95f - p.Length()) * Size / 2) + 0.5f, 0, 1);
        return new Color32(color.R, color.G, color.B, (byte)(color.A * alpha));
    }

    /// <summary>
    /// A point's distance from a diagonal is |x - y| or |x + y| divided by the root of 2, so the
    /// factor 1.4 turns the half width into that sum: 0.1 becomes 0.14. The reach cuts the arms off
    /// in a square.
    /// </summary>
    private static bool Cross(Vector2 p, float reach, float halfWidth) =>
        MathF.Abs(p.X) < reach && MathF.Abs(p.Y) < reach
        && (MathF.Abs(p.X - p.Y) < halfWidth * 1.4f || MathF.Abs(p.X + p.Y) < halfWidth * 1.4f);

    private static Color32 Face(Vector2 p, bool sad)
    {
        // Two dots of radius 0.12, mirrored about the vertical axis.
        var eye = (p - new Vector2(-0.32f, 0.25f)).Length() < 0.12f || (p - new Vector2(0.32f, 0.25f)).Length() < 0.12f;
        var mouthY = sad ? -0.55f + (p.X * p.X * 0.9f) : -0.2f - (p.X * p.X * 0.9f);
        // A stroke 0.14 high that follows the curve and stops 0.45 to either side.
        var mouth = MathF.Abs(p.X) < 0.45f && MathF.Abs(p.Y - mouthY) < 0.07f;
        return eye || mouth ? new Color32(40, 30, 20, 255) : Disc(p, new Color32(250, 206, 70, 255));
    }
}

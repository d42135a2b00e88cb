using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Corvane.Game.Templates;

/// <summary>
/// The pictures of the match's touch controls, painted in code once per process with soft edges: joystick bases and
/// handles (the aim joystick's in a cyan look for automatic fire, an amber one with a crosshair for manual fire),
/// special-button backgrounds and ring, and the emoji hub's face.
/// </summary>
public static class ControlsSprites
{
    private const int Size = 128;

    private static readonly Color32 White = new(235, 240, 255, 255);
    private static readonly Color32 Cyan = new(80, 220, 255, 255);
    private static readonly Color32 Amber = new(255, 170, 50, 255);

    private static readonly Lazy<Sprite> MoveBaseSprite = Paint("controls-move-base", p => Ring(p, White, 0.72f, 0.08f, 0.18f));
    private static readonly Lazy<Sprite> MoveHandleSprite = Paint("controls-move-handle", p => Disc(p, White, 0.9f));
    private static readonly Lazy<Sprite> AutofireBaseSprite = Paint("controls-autofire-base", p => Ring(p, Cyan, 0.72f, 0.1f, 0.2f));
    private static readonly Lazy<Sprite> AutofireHandleSprite = Paint("controls-autofire-handle", ShadeAutofireHandle);
    private static readonly Lazy<Sprite> ManualBaseSprite = Paint("controls-manual-base", ShadeManualBase);
    private static readonly Lazy<Sprite> ManualHandleSprite = Paint("controls-manual-handle", ShadeManualHandle);
    private static readonly Lazy<Sprite> AimableSprite = Paint("controls-special-aimable", ShadeAimable);
    private static readonly Lazy<Sprite> NonAimableSprite = Paint("controls-special-plain", p => Disc(p, new Color32(60, 70, 120, 255), 0.9f));
    private static readonly Lazy<Sprite> OuterRingSprite = Paint("controls-special-ring", p => Ring(p, Amber, 0.9f, 0.06f, 0));
    private static readonly Lazy<Sprite> EmojiHubSprite = Paint("controls-emoji-hub", ShadeFace);

    public static Sprite MoveBase => MoveBaseSprite.Value;

    public static Sprite MoveHandle => MoveHandleSprite.Value;

    public static Sprite AutofireBase => AutofireBaseSprite.Value;

    public static Sprite AutofireHandle => AutofireHandleSprite.Value;

    public static Sprite ManualBase => ManualBaseSprite.Value;

    public static Sprite ManualHandle => ManualHandleSprite.Value;

    public static Sprite SpecialAimable => AimableSprite.Value;

    public static Sprite SpecialNonAimable => NonAimableSprite.Value;

    public static Sprite SpecialOuterRing => OuterRingSprite.Value;

    public static Sprite EmojiHub => EmojiHubSprite.Value;

    private static Lazy<Sprite> Paint(string name, Func<Vector2, Color32> shade) => new(() =>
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

        return new Sprite(Texture.FromPixels(name, Size, Size, pixels));
    });

    // A ring of radius r and half-width w, with a faint fill of opacity inside.
    private static Color32 Ring(Vector2 p, Color32 color, float radius, float halfWidth, float inside)
    {
        var r = p.Length();
        var ring = Coverage(halfWidth - MathF.Abs(r - radius));
        var fill = r < radius ? inside : 0;
        return WithAlpha(color, Math.Max(ring, fill));
    }

    private static Color32 Disc(Vector2 p, Color32 color, float radius) =>
        WithAlpha(color, Coverage(radius - p.Length()) * 0.9f);

    private static Color32 ShadeAutofireHandle(Vector2 p)
    {
        var r = p.Length();
        return r < 0.25f ? WithAlpha(White, Coverage(0.25f - r)) : Disc(p, Cyan, 0.9f);
    }

    private static Color32 ShadeManualBase(Vector2 p)
    {
        var tick = MathF.Abs(p.X) < 0.05f || MathF.Abs(p.Y) < 0.05f;
        var r = p.Length();
        return tick && r > 0.55f && r < 0.92f ? WithAlpha(Amber, 1) : Ring(p, Amber, 0.72f, 0.1f, 0.2f);
    }

    private static Color32 ShadeManualHandle(Vector2 p)
    {
        var cross = (MathF.Abs(p.X) < 0.07f || MathF.Abs(p.Y) < 0.07f) && p.Length() < 0.6f;
        return cross ? WithAlpha(new Color32(60, 30, 10, 255), 1) : Disc(p, Amber, 0.9f);
    }

    private static Color32 ShadeAimable(Vector2 p)
    {
        var r = p.Length();
        var dashed = r > 0.74f && r < 0.86f && ((int)((MathF.Atan2(p.Y, p.X) + MathF.PI) / (MathF.PI / 8)) % 2 == 0);
        return dashed ? WithAlpha(White, 1) : Disc(p, new Color32(60, 70, 120, 255), 0.9f);
    }

    // A yellow face with two eyes and a smile.
    private static Color32 ShadeFace(Vector2 p)
    {
        var eye = Vector2.Distance(p, new Vector2(-0.3f, 0.25f)) < 0.12f || Vector2.Distance(p, new Vector2(0.3f, 0.25f)) < 0.12f;
        var smile = p.Y < -0.1f && MathF.Abs(p.Length() - 0.5f) < 0.07f;
        return eye || smile ? WithAlpha(new Color32(70, 40, 10, 255), 1) : Disc(p, new Color32(255, 214, 70, 255), 0.9f);
    }

    // How much of a pixel lies inside, from its signed distance to the edge (about one pixel of softness).
    private static float Coverage(float distance) => Math.Clamp((distance * Size / 2) + 0.5f, 0, 1);

    private static Color32 WithAlpha(Color32 color, float alpha) =>
        new(color.R, color.G, color.B, (byte)MathF.Round(Math.Clamp(alpha, 0, 1) * 255));
}

/*
 * Paints the menu's tile backgrounds, badge disc and unlock glyphs in code and wraps them as
 * sprites. Each sprite sits behind a lazy field, so it is painted on the first read of its
 * property and the same instance is returned afterwards. Two private helpers hold the recipes for
 * tiles and glyphs, while the badge is painted inside its own field. Callers share these
 * instances, so a change made to one sprite shows wherever it is used.
 */
using System.Numerics;
using Corvane.Game.Icons;
using Platform.Engine.Rendering;

namespace Corvane.Game.Templates;

/// <summary>
/// The menu's painted backgrounds, made once per process: the feature tiles in their normal (blue) and emphasised
/// (gold) looks, and the round red badge.
/// </summary>
public static class MenuTextures
{
    /// <summary>
    /// Only the two feature tiles use this size; the glyphs pass 96 to their painter and the badge
    /// passes 64.
    /// </summary>
    private const int Size = 128;

    private static readonly Lazy<Sprite> FeatureOffSprite = new(() => Tile("menu-feature-off",
        Color.FromBytes(98, 160, 246), Color.FromBytes(40, 80, 176), Color.FromBytes(20, 36, 92)));

    private static readonly Lazy<Sprite> FeatureOnSprite = new(() => Tile("menu-feature-on",
        Color.FromBytes(255, 214, 90), Color.FromBytes(236, 128, 30), Color.FromBytes(120, 60, 10)));

    /// <summary>
    /// The dark disc goes first and the lighter one, 0.84 against 0.98, covers its middle, which
    /// leaves a dark ring 0.14 wide.
    /// </summary>
    private static readonly Lazy<Sprite> BadgeSprite = new(() => new Sprite(new IconPainter(64)
        .Fill(Sdf.Circle(0, 0, 0.98f), Color.FromBytes(120, 10, 20))
        .Fill(Sdf.Circle(0, 0, 0.84f), Color.FromBytes(255, 84, 84), Color.FromBytes(200, 20, 40))
        .ToTexture("menu-badge")));

    private static readonly Lazy<Sprite> ShopSprite = new(() => Glyph("menu-unlock-shop",
        Sdf.Regular(0, 0, 6, 0.8f), Color.FromBytes(120, 230, 255), Color.FromBytes(30, 120, 220)));

    private static readonly Lazy<Sprite> CratesSprite = new(() => Glyph("menu-unlock-crates",
        Sdf.Box(0, -0.05f, 0.8f, 0.62f, 0.12f), Color.FromBytes(255, 190, 90), Color.FromBytes(170, 90, 30)));

    /// <summary>
    /// The centres are 0.6 apart and each radius is 0.5, so the circles overlap by 0.4 and read as
    /// one joined shape.
    /// </summary>
    private static readonly Lazy<Sprite> FusionSprite = new(() => Glyph("menu-unlock-fusion",
        Sdf.Union(Sdf.Circle(-0.3f, 0, 0.5f), Sdf.Circle(0.3f, 0, 0.5f)), Color.FromBytes(230, 140, 255),
        Color.FromBytes(120, 40, 200)));

    /// <summary>
    /// The numbers are x, y pairs in order around the outline: seven corners of an arrow with its
    /// tip at (0, 0.85).
    /// </summary>
    private static readonly Lazy<Sprite> EnhanceSprite = new(() => Glyph("menu-unlock-enhance",
        Sdf.Poly(0, 0.85f, 0.75f, 0.05f, 0.3f, 0.05f, 0.3f, -0.8f, -0.3f, -0.8f, -0.3f, 0.05f, -0.75f, 0.05f),
        Color.FromBytes(140, 255, 120), Color.FromBytes(40, 160, 60)));

    /// <summary>The shop's unlock picture.</summary>
    public static Sprite UnlockShop => ShopSprite.Value;

    /// <summary>The crates' unlock picture.</summary>
    public static Sprite UnlockCrates => CratesSprite.Value;

    /// <summary>Fusion's unlock picture.</summary>
    public static Sprite UnlockFusion => FusionSprite.Value;

    /// <summary>Enhancement's unlock picture.</summary>
    public static Sprite UnlockEnhance => EnhanceSprite.Value;

    /// <summary>A feature tile's normal background.</summary>
    public static Sprite FeatureOff => FeatureOffSprite.Value;

    /// <summary>A feature tile's emphasised background.</summary>
    public static Sprite FeatureOn => FeatureOnSprite.Value;

    /// <summary>A notification badge's disc.</summary>
    public static Sprite Badge => BadgeSprite.Value;

    private static Sprite Glyph(string name, Func<Vector2, float> shape, Color top, Color bottom)
    {
        var painter = new IconPainter(96);
        // The shadow is painted before the glyph so that it lies behind it; both take the same
        // shape and so keep the same outline.
        painter.Shadow(shape);
        painter.Glyph(shape, top, bottom);
        return new Sprite(painter.ToTexture(name));
    }

    /// <summary>
    /// Layers go from back to front: rim, body, then a faint white gloss fading from 0.22 to 0.04
    /// opacity. The body is smaller than the rim and shifted by 0.03, so the border it leaves is
    /// uneven, thicker on one side. Another order would hide the body or the gloss under the rim.
    /// </summary>
    private static Sprite Tile(string name, Color top, Color bottom, Color rim) => new(new IconPainter(Size)
        .Fill(Sdf.Box(0, 0, 0.98f, 0.98f, 0.32f), rim)
        .Fill(Sdf.Box(0, 0.03f, 0.9f, 0.9f, 0.26f), top, bottom)
        .Fill(Sdf.Box(0, 0.5f, 0.78f, 0.32f, 0.22f), new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0.04f))
        .ToTexture(name));
}

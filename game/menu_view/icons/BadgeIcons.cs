/*
 * Paints three kinds of badge from shapes given as functions of a point, which are combined first
 * and drawn only when handed to the painter. Each method works from back to front, so the order of
 * its painter calls decides what covers what. Colours and shapes are chosen from the rarity,
 * special type or level alone, and no state is kept between calls. Coordinates are centred on 0
 * with y growing upward.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Sim;
using static Corvane.Game.Icons.IconColors;
using static Corvane.Game.Icons.Sdf;

namespace Corvane.Game.Icons;

/// <summary>The rarity card backgrounds, the special-move emblems and the player-level badges.</summary>
internal static class BadgeIcons
{
    /// <summary>A card's background: a framed face in the rarity's colours, lit from the top.</summary>
    public static void Rarity(IconPainter p, ItemRarity rarity)
    {
        var light = Light(rarity);
        var dark = Dark(rarity);
        // The card reaches 0.98 from the centre and the face 0.86, so a band 0.12 wide stays
        // uncovered and forms the frame.
        var card = Box(0, 0, 0.98f, 0.98f, 0.22f);
        p.Fill(card, Color.Lerp(light, Color.White, 0.25f), dark);
        var face = Box(0, 0, 0.86f, 0.86f, 0.16f);
        p.Fill(face, Color.Lerp(dark, Color.Black, 0.15f), Color.Lerp(dark, Color.Black, 0.55f));
        p.Fill(Circle(0, 0.1f, 0.7f), light with { A = 0.28f });
        // Intersecting with the face keeps the gloss inside its rounded corners; only the part
        // above y 0.3 is brightened.
        p.Fill(Intersect(face, Rect(-1, 0.3f, 1, 1)), IconColors.White with { A = 0.08f });
        // The count comes from the enum's number: value 0 gives one star, so reordering ItemRarity
        // would change the cards.
        var stars = (int)rarity + 1;
        for (var i = 0; i < stars; i++)
        {
            // Centres the row on x 0: three stars fall at -0.2, 0 and 0.2, two at -0.1 and 0.1.
            var x = (i - ((stars - 1) / 2f)) * 0.2f;
            p.Fill(Star(x, -0.76f, 5, 0.09f, 0.04f), light);
        }
    }

    /// <summary>A special move's emblem on a disc of its family's colour.</summary>
    public static void Special(IconPainter p, SpecialType type)
    {
        // Airstrike, HazardAimSpawn and AggroBeaconGrenade have no case here and share the default
        // orange; their emblems tell them apart.
        var (top, bottom) = type switch
        {
            SpecialType.HealingField or SpecialType.HealAround or SpecialType.HealAim or SpecialType.HealingMode
                => (Rgb(130, 236, 120), Rgb(30, 140, 60)),
            SpecialType.RageSelfStatus or SpecialType.RageAimAreaStatus => (Rgb(255, 130, 90), Rgb(190, 40, 40)),
            SpecialType.InvisibilitySelfStatus or SpecialType.InvisibilityAimAreaStatus
                => (Rgb(200, 170, 255), Rgb(100, 60, 200)),
            SpecialType.ShieldSelfStatus or SpecialType.ShieldAimAreaStatus or SpecialType.ShieldedCharge
                => (Rgb(120, 200, 255), Rgb(30, 90, 200)),
            SpecialType.StunSplash or SpecialType.StunGrenade => (Rgb(255, 236, 110), Rgb(220, 150, 20)),
            _ => (Rgb(255, 170, 90), Rgb(200, 90, 30)),
        };
        var disc = Circle(0, 0, 0.9f);
        p.Glyph(disc, top, bottom, 0.06f);
        p.Fill(Ring(0, 0, 0.76f, 0.03f), IconColors.White with { A = 0.35f });
        // These types get an arc low on the disc, a ring cut to its part below y -0.3. It is what
        // separates ShieldAimAreaStatus from ShieldSelfStatus, whose colours and emblem are the
        // same.
        var area = type is SpecialType.RageAimAreaStatus or SpecialType.InvisibilityAimAreaStatus
            or SpecialType.ShieldAimAreaStatus or SpecialType.HealAround;
        if (area)
        {
            p.Fill(Intersect(Ring(0, -0.1f, 0.6f, 0.05f), Rect(-1, -1, 1, -0.3f)), IconColors.White with { A = 0.8f });
        }

        var white = IconColors.White;
        var shade = Rgb(220, 226, 240);
        // Poly takes its corners as x, y pairs. A type without a case gets a plain dot.
        var emblem = type switch
        {
            SpecialType.Airstrike => Union(Capsule(new Vector2(-0.16f, 0.2f), new Vector2(0.16f, -0.22f), 0.22f),
                Poly(-0.3f, 0.3f, -0.56f, 0.34f, -0.42f, 0.6f, -0.2f, 0.44f),
                Capsule(new Vector2(0.34f, 0.52f), new Vector2(0.16f, 0.28f), 0.04f),
                Capsule(new Vector2(0.5f, 0.3f), new Vector2(0.34f, 0.08f), 0.04f)),
            SpecialType.HealingField or SpecialType.HealAround or SpecialType.HealAim => Cross(0, 0.06f),
            SpecialType.HealingMode => Union(Circle(-0.18f, 0.12f, 0.22f), Circle(0.18f, 0.12f, 0.22f),
                Poly(-0.38f, 0.04f, 0.38f, 0.04f, 0, -0.44f)),
            SpecialType.StunSplash or SpecialType.StunGrenade => Poly(0.08f, 0.6f, -0.3f, -0.02f, -0.02f, -0.02f,
                -0.12f, -0.58f, 0.3f, 0.1f, 0.02f, 0.1f),
            SpecialType.RageSelfStatus or SpecialType.RageAimAreaStatus => Union(Circle(0, -0.16f, 0.32f),
                Poly(-0.3f, -0.06f, 0, 0.62f, 0.3f, -0.06f), Poly(0.1f, 0.1f, 0.36f, 0.42f, 0.3f, -0.1f)),
            SpecialType.InvisibilitySelfStatus or SpecialType.InvisibilityAimAreaStatus => Union(
                Circle(0, 0.14f, 0.34f), Rect(-0.34f, -0.36f, 0.34f, 0.14f),
                Poly(-0.34f, -0.36f, -0.2f, -0.52f, -0.08f, -0.36f, 0.06f, -0.52f, 0.2f, -0.36f, 0.34f, -0.52f,
                    0.34f, -0.36f)),
            SpecialType.ShieldSelfStatus or SpecialType.ShieldAimAreaStatus => ShieldShape(0, 0.04f, 0.5f),
            SpecialType.ShieldedCharge => Union(ShieldShape(-0.16f, 0.04f, 0.42f),
                Poly(0.24f, 0.3f, 0.5f, 0.04f, 0.24f, -0.22f, 0.34f, 0.04f)),
            SpecialType.HazardAimSpawn => Union(Poly(-0.08f, 0.66f, 0.08f, 0.66f, 0.22f, -0.3f, -0.22f, -0.3f),
                Intersect(Ring(0, -0.36f, 0.4f, 0.06f), Rect(-1, -1, 1, -0.36f))),
            SpecialType.AggroBeaconGrenade => Union(Ring(0, 0, 0.44f, 0.07f), Circle(0, 0, 0.16f)),
            _ => Circle(0, 0, 0.3f),
        };
        // The emblem's shadow, shifted right and down, has to be painted before the emblem or it
        // would darken it.
        p.Fill(Move(emblem, 0.03f, -0.05f), new Color(0, 0, 0, 0.3f));
        p.Glyph(emblem, white, shade, 0.045f);
        if (type == SpecialType.HealAim)
        {
            // HealAim shares its colours and cross with HealingField, so this ring marks it. It
            // has the cross's centre, and its radius of 0.52 clears the arms, which reach 0.44.
            p.Fill(Ring(0, 0.06f, 0.52f, 0.035f), IconColors.White);
        }
    }

    /// <summary>A level badge: a hexagon whose metal rises with the level (bronze, silver, gold, then crystal),
    /// with a star for each step within its band.</summary>
    public static void Level(IconPainter p, int level)
    {
        // Integer division gives ten levels to a band: 1 to 10 is band 0, 11 to 20 band 1, 21 to
        // 30 band 2. The clamp keeps 31 and above in band 3.
        var band = Math.Clamp((level - 1) / 10, 0, 3);
        var (top, bottom) = band switch
        {
            0 => (Rgb(240, 176, 120), Rgb(150, 84, 40)),
            1 => (Rgb(236, 240, 250), Rgb(130, 140, 164)),
            2 => (GoldTop, GoldBottom),
            _ => (Rgb(170, 250, 255), Rgb(60, 130, 230)),
        };
        var badge = Regular(0, 0, 6, 0.94f, MathF.PI / 6);
        p.Glyph(badge, top, bottom, 0.05f);
        p.Fill(Regular(0, 0, 6, 0.72f, MathF.PI / 6), Color.Lerp(bottom, Color.Black, 0.45f),
            Color.Lerp(bottom, Color.Black, 0.7f));
        p.Fill(Intersect(Regular(0, 0, 6, 0.72f, MathF.PI / 6), Rect(-1, 0.2f, 1, 1)), IconColors.White with { A = 0.1f });
        // Within each ten levels, the first four give one star, the next four two and the last two
        // three: level 4 has one, 5 has two, 9 and 10 have three, and 11 starts again at one. Past
        // level 31 the stars still cycle although the metal no longer changes.
        var stars = ((level - 1) % 10 / 4) + 1;
        for (var i = 0; i < stars; i++)
        {
            var x = (i - ((stars - 1) / 2f)) * 0.22f;
            p.Fill(Star(x, -0.78f, 5, 0.12f, 0.05f), top);
        }
    }

    /// <summary>
    /// Two boxes with the same centre and swapped extents, so all four arms are equally long.
    /// </summary>
    private static Func<Vector2, float> Cross(float x, float y) =>
        Union(Box(x, y, 0.14f, 0.44f, 0.05f), Box(x, y, 0.44f, 0.14f, 0.05f));

    /// <summary>
    /// The block reaches 0.1 of the size below y, overlapping the triangle so that no seam shows.
    /// At size 0.5 and y 0.04 the shield runs from 0.54 down to a point at -0.61.
    /// </summary>
    private static Func<Vector2, float> ShieldShape(float x, float y, float size) => Union(
        Rect(x - size, y - (0.1f * size), x + size, y + size, 0.1f * size),
        Poly(x - size, y, x + size, y, x, y - (1.3f * size)));
}

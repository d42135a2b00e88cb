/*
 * Paints reward icons by stacking shapes from the Sdf helpers, with later fills covering earlier
 * ones. Paint first tries the ids that have a fixed picture, then asks Rarity whether the id
 * belongs to the loot box group, and draws a Core or a Crate in that rarity's colours. Coins and
 * Gems repeat the single Coin and Gem at several places, so a change to either of those reaches
 * the bundles too, and Sack reuses Coin as well. No state is carried from one call to the next.
 */
using Platform.Engine.Rendering;
using Sim;
using static Corvane.Game.Icons.IconColors;
using static Corvane.Game.Icons.Sdf;

namespace Corvane.Game.Icons;

/// <summary>Currencies, experience, their bundles, and the crates and cores, each in its rarity's colours.</summary>
internal static class RewardIcons
{
    private static readonly Color GemTop = Rgb(150, 246, 255);
    private static readonly Color GemBottom = Rgb(30, 124, 214);

    public static bool Paint(IconPainter painter, GameId id)
    {
        switch (id)
        {
            case GameId.SC:
                Coin(painter, 0, 0, 0.78f);
                return true;
            case GameId.HC:
                Gem(painter, 0, 0, 0.86f);
                return true;
            case GameId.XP:
                Experience(painter);
                return true;
            case GameId.ScBundle1:
                // The list is also the painting order: the lower row comes first, so the top coin
                // overlaps it. The lower two are 0.56 apart with a radius of 0.42, so they overlap
                // by 0.28.
                Coins(painter, [(-0.28f, -0.22f), (0.28f, -0.22f), (0, 0.22f)], 0.42f);
                return true;
            case GameId.ScBundle2:
                Coins(painter, [(-0.44f, -0.34f), (0, -0.34f), (0.44f, -0.34f), (-0.22f, 0.04f), (0.22f, 0.04f),
                    (0, 0.4f)], 0.32f);
                return true;
            case GameId.ScBundle3:
                Sack(painter);
                return true;
            case GameId.HcBundle1:
                Gems(painter, [(-0.3f, -0.16f), (0.3f, -0.16f)], 0.5f);
                return true;
            case GameId.HcBundle2:
                Gems(painter, [(-0.42f, -0.26f), (0.42f, -0.26f), (0, 0.2f)], 0.44f);
                return true;
            case GameId.HcBundle3:
                Gems(painter, [(-0.5f, -0.36f), (0, -0.36f), (0.5f, -0.36f), (-0.25f, 0.12f), (0.25f, 0.12f)], 0.36f);
                return true;
        }

        // Reached only by ids without a case above. A false result here means that nothing has
        // been painted, and Paint passes that on to its caller.
        if (Rarity(id, out var rarity, out var isCore))
        {
            if (isCore)
            {
                Core(painter, rarity);
            }
            else
            {
                Crate(painter, rarity);
            }

            return true;
        }

        return false;
    }

    /// <summary>The rarity a crate or a core stands for, from its name.</summary>
    private static bool Rarity(GameId id, out ItemRarity rarity, out bool isCore)
    {
        // Set before the group check, so it is filled in even when the method returns false. Being
        // a core is not enough by itself: the id must also be in the loot box group to be drawn.
        isCore = GameIdLookup.IsInGroup(id, GameIdGroup.CoreBox);
        rarity = ItemRarity.Common;
        if (!GameIdLookup.IsInGroup(id, GameIdGroup.LootBox))
        {
            return false;
        }

        var name = id.ToString();
        // The comparison is case-sensitive and anchored at the start of the name, so a name
        // beginning with Uncommon does not match Common, and the order of the candidates does not
        // affect the result.
        foreach (var candidate in new[] { ItemRarity.Uncommon, ItemRarity.Common, ItemRarity.Rare, ItemRarity.Epic,
                     ItemRarity.Legendary })
        {
            if (name.StartsWith(candidate.ToString(), StringComparison.Ordinal))
            {
                rarity = candidate;
                return true;
            }
        }

        // A loot box whose name starts with none of the rarities is still accepted and keeps the
        // Common set above.
        return true;
    }

    /// <summary>
    /// Every part is a fraction of the radius, so the coin keeps its look at any size. With r =
    /// 0.78 the inner ring lies at about 0.58, and with r = 0.22 at about 0.16. The shadow must
    /// come first to stay beneath the coin.
    /// </summary>
    private static void Coin(IconPainter p, float x, float y, float r)
    {
        var coin = Circle(x, y, r);
        p.Shadow(coin, 0.04f);
        p.Glyph(coin, GoldTop, GoldBottom, 0.045f);
        p.Fill(Ring(x, y, r * 0.74f, r * 0.06f), new Color(0.6f, 0.34f, 0.04f, 0.55f));
        p.Fill(Star(x, y - (r * 0.02f), 5, r * 0.46f, r * 0.2f), Rgb(255, 246, 200), Rgb(236, 168, 40));
        p.Fill(Circle(x - (r * 0.4f), y + (r * 0.42f), r * 0.16f), Gloss);
    }

    private static void Coins(IconPainter p, (float X, float Y)[] at, float r)
    {
        foreach (var (x, y) in at)
        {
            Coin(p, x, y, r);
        }
    }

    private static void Gem(IconPainter p, float x, float y, float size)
    {
        // Five corners around (x, y): the widest points at 0.22 of the size, the flat top at 0.62
        // and the tip at -0.8. At size 0.86 that spans from about 0.53 down to -0.69.
        var outline = Poly(x - (0.8f * size), y + (0.22f * size), x - (0.44f * size), y + (0.62f * size),
            x + (0.44f * size), y + (0.62f * size), x + (0.8f * size), y + (0.22f * size), x, y - (0.8f * size));
        p.Shadow(outline, 0.04f);
        p.Glyph(outline, GemTop, GemBottom, 0.045f);
        // Repeats the first four corners of the outline so that the lighter upper part meets its
        // edges exactly. Change both lists together.
        var crown = Poly(x - (0.8f * size), y + (0.22f * size), x - (0.44f * size), y + (0.62f * size),
            x + (0.44f * size), y + (0.62f * size), x + (0.8f * size), y + (0.22f * size));
        p.Fill(crown, Rgb(200, 252, 255), Rgb(110, 214, 250));
        p.Fill(Poly(x - (0.3f * size), y + (0.22f * size), x + (0.3f * size), y + (0.22f * size), x, y - (0.8f * size)),
            IconColors.White with { A = 0.28f });
        p.Fill(Poly(x - (0.36f * size), y + (0.5f * size), x - (0.1f * size), y + (0.5f * size),
            x - (0.2f * size), y + (0.3f * size)), Gloss);
    }

    private static void Gems(IconPainter p, (float X, float Y)[] at, float size)
    {
        foreach (var (x, y) in at)
        {
            Gem(p, x, y, size);
        }
    }

    private static void Experience(IconPainter p)
    {
        var star = Star(0, -0.02f, 5, 0.9f, 0.42f);
        p.Shadow(star);
        p.Glyph(star, Rgb(190, 140, 255), Rgb(96, 50, 210));
        // Shares the centre and the number of tips with the larger star, and its inner and outer
        // radii are in nearly the same ratio (0.46 against 0.47), so the border between them looks
        // even.
        p.Fill(Star(0, -0.02f, 5, 0.56f, 0.26f), Rgb(230, 210, 255), Rgb(160, 110, 255));
        p.Fill(Circle(-0.16f, 0.26f, 0.1f), Gloss);
    }

    private static void Sack(IconPainter p)
    {
        // The neck starts at y = 0.3, below the circle's top at 0.36, so the two join without a
        // gap. The band painted afterwards covers that join.
        var bag = Union(Circle(0, -0.24f, 0.6f), Poly(-0.26f, 0.3f, 0.26f, 0.3f, 0.16f, 0.5f, -0.16f, 0.5f));
        p.Shadow(bag);
        p.Glyph(bag, Rgb(214, 170, 110), Rgb(130, 84, 44));
        p.Glyph(Rect(-0.3f, 0.22f, 0.3f, 0.34f, 0.05f), Rgb(150, 100, 56), Rgb(100, 60, 30), 0.04f);
        p.Fill(Poly(-0.24f, 0.5f, 0.24f, 0.5f, 0.42f, 0.74f, -0.42f, 0.74f), Rgb(214, 170, 110), Rgb(150, 100, 56));
        // The coins come last so that they lie in front of the bag, one on its middle and one at
        // its foot.
        Coin(p, 0, -0.28f, 0.3f);
        Coin(p, 0.5f, -0.62f, 0.22f);
    }

    private static void Crate(IconPainter p, ItemRarity rarity)
    {
        var light = Light(rarity);
        var dark = Dark(rarity);
        var body = Rect(-0.78f, -0.7f, 0.78f, 0.1f, 0.08f);
        // The domed top is the part of a circle above y = 0.3, peaking at -0.2 + 0.86 = 0.66. It
        // overlaps the straight part of the lid, which ends at 0.36.
        var lid = Union(Rect(-0.82f, 0.06f, 0.82f, 0.36f, 0.08f), Intersect(Circle(0, -0.2f, 0.86f), Rect(-0.82f, 0.3f, 0.82f, 1)));
        var crate = Union(body, lid);
        p.Shadow(crate);
        p.Glyph(crate, light, dark);
        p.Fill(Rect(-0.74f, -0.66f, 0.74f, 0.06f, 0.06f), new Color(0, 0, 0, 0.16f));
        var bands = Union(Rect(-0.52f, -0.7f, -0.36f, 0.66f), Rect(0.36f, -0.7f, 0.52f, 0.66f));
        // The bands are plain rectangles up to the dome's peak, so they are clipped to the crate
        // to follow its curve. At x = 0.52 the dome is only about 0.49 high.
        p.Fill(Intersect(bands, crate), GoldTop, GoldBottom);
        // The seam is painted over the bands and before the latch, so that it cuts the former and
        // passes behind the latter.
        p.Fill(Rect(-0.82f, 0.04f, 0.82f, 0.12f), IconPainter.Ink);
        var latch = Rect(-0.16f, -0.22f, 0.16f, 0.22f, 0.05f);
        p.Glyph(latch, GoldTop, GoldBottom, 0.04f);
        p.Fill(Circle(0, -0.02f, 0.05f), IconPainter.Ink);
        // The ring shares the dome's centre, so the highlight runs parallel to its edge, 0.14
        // further in. The rectangle keeps only a piece on the left.
        p.Fill(Intersect(Ring(0, -0.2f, 0.72f, 0.04f), Rect(-0.7f, 0.4f, -0.1f, 0.62f)), Gloss);
    }

    private static void Core(IconPainter p, ItemRarity rarity)
    {
        var light = Light(rarity);
        var dark = Dark(rarity);
        p.Fill(Circle(0, 0, 0.9f), light with { A = 0.25f });
        var hex = Regular(0, 0, 6, 0.76f);
        p.Shadow(hex);
        p.Glyph(hex, light, dark);
        // The hexagon's corners lie at a radius of 0.76, so its upper right one is at (0.76 * cos
        // 30°, 0.38), or about (0.66, 0.38). The light top face and the dark right face use these
        // rounded values and meet at the centre, which makes the hexagon look like a cube.
        // Changing the radius means recalculating both.
        var top = Poly(0, 0.76f, 0.66f, 0.38f, 0, 0, -0.66f, 0.38f);
        p.Fill(top, IconColors.White with { A = 0.35f });
        p.Fill(Poly(0, 0, 0.66f, 0.38f, 0.66f, -0.38f, 0, -0.76f), new Color(0, 0, 0, 0.2f));
        p.Fill(Star(0, 0.02f, 4, 0.3f, 0.08f), IconColors.White);
    }
}

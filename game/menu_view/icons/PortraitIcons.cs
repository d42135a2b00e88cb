/*
 * Turns a game id into a picture by laying filled shapes over one another, each shape being a
 * signed distance function built with the Sdf helpers. Paint picks the colours and one of three
 * frames: Hero draws a whole portrait itself, while Landscape and Boss draw a tile and then call a
 * scenery or creature method passed to them as a delegate. Nothing is kept between calls, so the
 * result depends only on the id and on what the painter already holds. Order matters throughout,
 * because a later fill covers an earlier one, and coordinates run from -1 to 1 with y upwards.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Sim;
using static Corvane.Game.Icons.IconColors;
using static Corvane.Game.Icons.Sdf;

namespace Corvane.Game.Icons;

/// <summary>The heroes' skins, the bosses and the arenas: portraits and small landscapes on a round-cornered tile.</summary>
internal static class PortraitIcons
{
    /// <summary>
    /// Reaches 0.96 from the centre, so the 0.03 ink border that Landscape and Boss grow around it
    /// ends at 0.99, still inside the picture. Scenery that could spill over is intersected with
    /// this shape, which gives it the same rounded corners.
    /// </summary>
    private static readonly Func<Vector2, float> Tile = Box(0, 0, 0.96f, 0.96f, 0.2f);

    /// <summary>
    /// Returns true once an icon has been painted. For an id without a case it returns false and
    /// leaves the painter untouched, so the caller can tell that nothing was drawn.
    /// </summary>
    public static bool Paint(IconPainter painter, GameId id)
    {
        switch (id)
        {
            case GameId.Random:
                Hero(painter, Rgb(200, 204, 214), Rgb(120, 126, 140), Rgb(150, 156, 170), longHair: false);
                return true;
            case GameId.Male01Avatar:
                Hero(painter, Rgb(240, 196, 160), Rgb(92, 58, 36), Rgb(70, 130, 220), longHair: false);
                return true;
            case GameId.Male02Avatar:
                Hero(painter, Rgb(176, 118, 80), Rgb(30, 26, 30), Rgb(226, 92, 70), longHair: false);
                return true;
            case GameId.Female01Avatar:
                Hero(painter, Rgb(250, 214, 184), Rgb(236, 170, 60), Rgb(150, 90, 220), longHair: true);
                return true;
            case GameId.Female02Avatar:
                Hero(painter, Rgb(150, 100, 70), Rgb(60, 30, 40), Rgb(60, 180, 140), longHair: true);
                return true;
            case GameId.DustyDesert:
                Landscape(painter, Rgb(255, 200, 120), Rgb(250, 150, 90), Rgb(232, 182, 100), Rgb(180, 120, 60), Desert);
                return true;
            case GameId.Freeway:
                Landscape(painter, Rgb(140, 200, 255), Rgb(200, 230, 255), Rgb(90, 96, 110), Rgb(50, 54, 66), Road);
                return true;
            case GameId.Philadelphia:
                Landscape(painter, Rgb(255, 150, 120), Rgb(120, 90, 170), Rgb(70, 60, 90), Rgb(40, 34, 60), City);
                return true;
            case GameId.Liberty:
                Landscape(painter, Rgb(130, 190, 255), Rgb(220, 240, 255), Rgb(60, 140, 200), Rgb(30, 80, 150), Statue);
                return true;
            case GameId.Stadium:
            case GameId.StadiumTraining:
                Landscape(painter, Rgb(40, 50, 110), Rgb(90, 110, 190), Rgb(80, 190, 90), Rgb(40, 120, 50), Arena);
                return true;
            case GameId.BossSnakeAi:
                Boss(painter, Rgb(120, 210, 90), Rgb(40, 110, 50), Snake);
                return true;
            case GameId.BossSpiderAi:
                Boss(painter, Rgb(150, 110, 200), Rgb(60, 40, 100), Spider);
                return true;
            case GameId.BossRobopedeAi:
                Boss(painter, Rgb(180, 190, 210), Rgb(80, 90, 120), Robopede);
                return true;
            case GameId.BossCritterAi:
                Boss(painter, Rgb(230, 150, 90), Rgb(140, 70, 40), Critter);
                return true;
            case GameId.BossAngrymanAi:
                Boss(painter, Rgb(240, 100, 80), Rgb(140, 30, 40), Angryman);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Builds the portrait from back to front: tile, shoulders, long hair, face, fringe, eyes and
    /// mouth. Moving a step changes what hides what.
    /// </summary>
    private static void Hero(IconPainter p, Color skin, Color hair, Color shirt, bool longHair)
    {
        p.Fill(Tile, Rgb(70, 92, 150), Rgb(30, 38, 76));
        // The circle's centre lies below the picture, so only its cap shows: the top is at -1.1 +
        // 0.86 = -0.24, and the tile cuts off the rest.
        var shoulders = Intersect(Circle(0, -1.1f, 0.86f), Tile);
        p.Fill(Grow(shoulders, 0.05f), IconPainter.Ink).Fill(shoulders, shirt, Color.Lerp(shirt, Color.Black, 0.45f));
        if (longHair)
        {
            // Painted before the face so that it hangs behind it. It is 0.48 wide on each side
            // against the face's 0.4, which leaves a strip of 0.08 showing at either cheek.
            p.Glyph(Rect(-0.48f, -0.36f, 0.48f, 0.4f, 0.2f), hair, Color.Lerp(hair, Color.Black, 0.4f));
        }

        var face = Circle(0, 0.06f, 0.4f);
        p.Glyph(face, skin, Color.Lerp(skin, Color.Black, 0.22f));
        // The circle is slightly larger than the face and is kept only above y = 0.2, so it
        // becomes a cap of hair that leaves the eyes at 0.04 clear.
        var fringe = Intersect(Circle(0, 0.1f, 0.44f), Rect(-1, 0.2f, 1, 1));
        p.Glyph(Union(fringe, Circle(0.2f, 0.42f, 0.18f)), hair, Color.Lerp(hair, Color.Black, 0.4f), 0.04f);
        p.Fill(Union(Circle(-0.14f, 0.04f, 0.05f), Circle(0.14f, 0.04f, 0.05f)), IconPainter.Ink);
        // Clipping the ring to the part below y = -0.12 leaves just its lower arc, which reads as
        // a smile.
        p.Fill(Intersect(Ring(0, -0.04f, 0.16f, 0.025f), Rect(-0.2f, -0.3f, 0.2f, -0.12f)), IconPainter.Ink);
    }

    /// <summary>
    /// Scenery receives only the ground colours, since the sky is already down when it runs. It
    /// must do its own clipping to the tile, as nothing here trims what it paints.
    /// </summary>
    private static void Landscape(IconPainter p, Color skyTop, Color skyBottom, Color groundTop, Color groundBottom,
        Action<IconPainter, Color, Color> scenery)
    {
        p.Fill(Grow(Tile, 0.03f), IconPainter.Ink);
        p.Fill(Tile, skyTop, skyBottom);
        scenery(p, groundTop, groundBottom);
        // A faint light band across the top, painted last so that it also lies over any scenery
        // above y = 0.62.
        p.Fill(Intersect(Tile, Rect(-1, 0.62f, 1, 1)), IconColors.White with { A = 0.12f });
    }

    private static void Desert(IconPainter p, Color top, Color bottom)
    {
        p.Fill(Circle(0.42f, 0.4f, 0.24f), Rgb(255, 250, 210), Rgb(255, 220, 120));
        // Both dunes are large circles centred below the tile, so only their crests show, at -1.3
        // + 1.2 = -0.1 and -1.5 + 1.2 = -0.3. The lower one comes second and overlaps the first as
        // the nearer dune.
        p.Fill(Intersect(Tile, Circle(-0.5f, -1.3f, 1.2f)), top, bottom);
        p.Fill(Intersect(Tile, Circle(0.7f, -1.5f, 1.2f)), Color.Lerp(top, Color.White, 0.15f), bottom);
        p.Fill(Union(Rect(-0.5f, -0.3f, -0.42f, 0.16f, 0.04f), Rect(-0.62f, -0.06f, -0.3f, 0.0f, 0.03f),
            Rect(-0.62f, -0.06f, -0.56f, 0.1f, 0.03f)), Rgb(70, 140, 70));
    }

    private static void Road(IconPainter p, Color top, Color bottom)
    {
        p.Fill(Intersect(Tile, Rect(-1, -1, 1, -0.1f)), Rgb(110, 170, 90), Rgb(60, 110, 60));
        // The road narrows from a half width of 0.8 at the bottom to 0.2 at the horizon, y = -0.1,
        // which is also where the grass ends. Move both together.
        p.Fill(Intersect(Tile, Poly(-0.2f, -0.1f, 0.2f, -0.1f, 0.8f, -1, -0.8f, -1)), top, bottom);
        foreach (var y in new[] { -0.24f, -0.5f, -0.82f })
        {
            // Widens the lane marks towards the viewer: at y = -0.24 the half width is 0.02 + 0.14
            // * 0.06 = 0.0284, and at y = -0.82 it is 0.0632.
            var half = 0.02f + ((-0.1f - y) * 0.06f);
            p.Fill(Rect(-half, y - 0.07f, half, y + 0.05f), Rgb(255, 220, 80));
        }
    }

    private static void City(IconPainter p, Color top, Color bottom)
    {
        p.Fill(Circle(-0.4f, 0.38f, 0.18f), Rgb(255, 230, 200));
        float[] heights = [0.1f, 0.42f, 0.2f, 0.6f, 0.3f, 0.48f, 0.14f];
        for (var i = 0; i < heights.Length; i++)
        {
            // Towers are 0.26 wide at a pitch of 0.28, leaving gaps of 0.02. Seven fill the tile,
            // the last running from 0.72 to 0.98 and being clipped at the edge; an eighth would
            // start at 1.0, outside it.
            var x = -0.96f + (i * 0.28f);
            p.Fill(Intersect(Tile, Rect(x, -1, x + 0.26f, heights[i])), top, bottom);
            // Windows step down from just below the roof and stop near the ground, so taller
            // towers get more of them. A height of 0.1 gives rows at -0.04, -0.22, -0.4, -0.58 and
            // -0.76. They are not clipped to the tile, so their column must stay inside it.
            for (var y = heights[i] - 0.14f; y > -0.8f; y -= 0.18f)
            {
                p.Fill(Rect(x + 0.07f, y, x + 0.12f, y + 0.07f), Rgb(255, 220, 120));
            }
        }
    }

    private static void Statue(IconPainter p, Color top, Color bottom)
    {
        p.Fill(Intersect(Tile, Rect(-1, -1, 1, -0.4f)), top, bottom);
        // Body, head, raised arm, torch and plinth are joined into one shape and filled once, so
        // no seams show between them. The plinth spans -0.52 to -0.38 and so straddles the
        // waterline at -0.4.
        var figure = Union(Rect(-0.1f, -0.4f, 0.1f, 0.3f, 0.04f), Circle(0, 0.38f, 0.1f),
            Capsule(new Vector2(0.08f, 0.2f), new Vector2(0.26f, 0.62f), 0.05f), Circle(0.27f, 0.7f, 0.07f),
            Rect(-0.26f, -0.52f, 0.26f, -0.38f, 0.02f));
        p.Fill(figure, Rgb(120, 200, 170), Rgb(50, 120, 100));
        p.Fill(Circle(0.27f, 0.76f, 0.05f), Rgb(255, 210, 90));
    }

    private static void Arena(IconPainter p, Color top, Color bottom)
    {
        p.Fill(Intersect(Tile, Rect(-1, -1, 1, -0.1f)), top, bottom);
        // The outer box is wider than the tile, so the stands run off both sides. The hole cut
        // from it spans y from -0.56 to 0.16, the same range as the halfway line below, so resize
        // them together.
        var stands = Intersect(Tile, Cut(Box(0, -0.1f, 1.1f, 0.56f, 0.5f), Box(0, -0.2f, 0.8f, 0.36f, 0.34f)));
        p.Fill(stands, Rgb(180, 60, 70), Rgb(100, 30, 40));
        p.Fill(Ring(0, -0.2f, 0.22f, 0.03f), IconColors.White with { A = 0.8f });
        p.Fill(Rect(-0.015f, -0.56f, 0.015f, 0.16f), IconColors.White with { A = 0.8f });
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            p.Fill(Union(Rect(x - 0.02f, 0.1f, x + 0.02f, 0.7f), Rect(x - 0.1f, 0.62f, x + 0.1f, 0.76f, 0.03f)),
                Rgb(230, 230, 240));
        }
    }

    /// <summary>
    /// The translucent glow goes down before the creature so that it shines from behind it. The
    /// creature gets its own two colours; the tile's are the same for each boss.
    /// </summary>
    private static void Boss(IconPainter p, Color top, Color bottom, Action<IconPainter, Color, Color> creature)
    {
        p.Fill(Grow(Tile, 0.03f), IconPainter.Ink);
        p.Fill(Tile, Rgb(90, 30, 50), Rgb(30, 10, 24));
        p.Fill(Circle(0, 0, 0.7f), Rgb(255, 90, 60) with { A = 0.25f });
        creature(p, top, bottom);
    }

    /// <summary>
    /// Places both eyes symmetrically about x = 0 and scales the pupils to 0.45 of the eye, so a
    /// size of 0.1 gives pupils of 0.045. Call it after the head is painted, or the head will cover
    /// them.
    /// </summary>
    private static void Eyes(IconPainter p, float y, float spread, float size)
    {
        p.Fill(Union(Circle(-spread, y, size), Circle(spread, y, size)), Rgb(255, 240, 120));
        p.Fill(Union(Circle(-spread, y, size * 0.45f), Circle(spread, y, size * 0.45f)), IconPainter.Ink);
    }

    private static void Snake(IconPainter p, Color top, Color bottom)
    {
        // Each stroke starts where the previous one ends, which keeps the coil unbroken, and the
        // radius shrinks from 0.16 to 0.14 towards the head.
        var coil = Union(Capsule(new Vector2(-0.6f, -0.6f), new Vector2(0.5f, -0.6f), 0.16f),
            Capsule(new Vector2(0.5f, -0.6f), new Vector2(-0.3f, -0.2f), 0.15f),
            Capsule(new Vector2(-0.3f, -0.2f), new Vector2(0.1f, 0.2f), 0.14f));
        var head = Box(0.1f, 0.38f, 0.36f, 0.24f, 0.2f);
        p.Glyph(Union(coil, head), top, bottom);
        Eyes(p, 0.44f, 0.16f, 0.08f);
        // The middle point at y = 0.06 sits above the two tips at -0.02, and this notch makes the
        // tongue forked.
        p.Fill(Poly(0.06f, 0.14f, 0.14f, 0.14f, 0.16f, -0.02f, 0.1f, 0.06f, 0.04f, -0.02f), Rgb(230, 60, 60));
    }

    private static void Spider(IconPainter p, Color top, Color bottom)
    {
        for (var i = 0; i < 4; i++)
        {
            // Spreads four pairs of legs from one value, which runs 0.3, 0.08, -0.14, -0.36. Hips
            // use only 0.4 of it and so bunch together near the body, while knees sit 0.26 above
            // it and feet 0.3 below.
            var y = 0.3f - (i * 0.22f);
            foreach (var side in new[] { -1f, 1f })
            {
                var knee = new Vector2(side * 0.62f, y + 0.26f);
                p.Glyph(Union(Capsule(new Vector2(side * 0.2f, y * 0.4f), knee, 0.05f),
                    Capsule(knee, new Vector2(side * 0.86f, y - 0.3f), 0.045f)), top, bottom, 0.035f);
            }
        }

        // The body follows the legs so that it covers their inner ends.
        p.Glyph(Union(Circle(0, -0.2f, 0.36f), Circle(0, 0.26f, 0.24f)), top, bottom);
        Eyes(p, 0.3f, 0.1f, 0.07f);
    }

    private static void Robopede(IconPainter p, Color top, Color bottom)
    {
        // Counts down so that the tail is painted first and each segment nearer the head overlaps
        // the one behind it: the pitch is 0.26 and the segments are 0.28 high. The leg sums only
        // work up to 3, as at 4 the left leg's outer edge, -0.36, would pass its inner edge at
        // -0.4.
        for (var i = 3; i >= 1; i--)
        {
            var y = 0.1f - (i * 0.26f);
            p.Glyph(Box(0, y, 0.42f - (i * 0.05f), 0.14f, 0.08f), top, bottom, 0.04f);
            p.Fill(Union(Rect(-0.6f + (i * 0.06f), y - 0.03f, -0.4f, y + 0.03f),
                Rect(0.4f, y - 0.03f, 0.6f - (i * 0.06f), y + 0.03f)), IconPainter.Ink);
        }

        p.Glyph(Box(0, 0.34f, 0.46f, 0.3f, 0.12f), top, bottom);
        p.Fill(Rect(-0.32f, 0.3f, 0.32f, 0.46f, 0.06f), IconPainter.Ink);
        p.Fill(Union(Circle(-0.16f, 0.38f, 0.06f), Circle(0.16f, 0.38f, 0.06f)), Rgb(255, 70, 70));
        p.Glyph(Capsule(new Vector2(0.2f, 0.64f), new Vector2(0.36f, 0.84f), 0.03f), top, bottom, 0.03f);
    }

    private static void Critter(IconPainter p, Color top, Color bottom)
    {
        // The ears overlap the body circle, so the union gives a single silhouette.
        var body = Union(Circle(0, -0.06f, 0.56f), Circle(-0.42f, 0.44f, 0.2f), Circle(0.42f, 0.44f, 0.2f));
        p.Glyph(body, top, bottom);
        p.Fill(Circle(0, -0.22f, 0.3f), Color.Lerp(top, Color.White, 0.35f));
        Eyes(p, 0.08f, 0.2f, 0.1f);
        p.Fill(Union(Poly(-0.1f, -0.28f, -0.02f, -0.28f, -0.06f, -0.4f), Poly(0.02f, -0.28f, 0.1f, -0.28f,
            0.06f, -0.4f)), IconColors.White);
    }

    private static void Angryman(IconPainter p, Color top, Color bottom)
    {
        p.Glyph(Box(0, -0.04f, 0.5f, 0.6f, 0.3f), top, bottom);
        // A positive angle turns anticlockwise, so the opposite signs lower the inner end of each
        // brow by about 0.06 and form a frown. Swapping them would raise the inner ends instead.
        p.Fill(Union(Turn(Rect(-0.4f, 0.2f, -0.06f, 0.28f), -0.4f, -0.22f, 0.24f),
            Turn(Rect(0.06f, 0.2f, 0.4f, 0.28f), 0.4f, 0.22f, 0.24f)), IconPainter.Ink);
        Eyes(p, 0.06f, 0.2f, 0.09f);
        p.Fill(Rect(-0.26f, -0.4f, 0.26f, -0.24f, 0.05f), IconPainter.Ink);
        p.Fill(Rect(-0.2f, -0.36f, 0.2f, -0.3f), IconColors.White);
    }
}

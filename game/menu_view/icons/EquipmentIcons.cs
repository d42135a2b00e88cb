/*
 * Draws one weapon or piece of gear per call as a layered glyph on the painter it is given. Paint
 * sends each weapon id to its own routine and the rest to Gear, which picks the colours from the
 * id's name and the shape from its group. The routines share an order that matters: shadow, dark
 * outline, coloured parts from back to front, then translucent marks, since each fill covers what
 * lies beneath. Colours shade over the height of the whole picture, not of the part, so a part's
 * place decides which tones of its pair it shows.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Sim;
using static Corvane.Game.Icons.IconColors;
using static Corvane.Game.Icons.Sdf;

namespace Corvane.Game.Icons;

/// <summary>The weapons and the gear as outlined glyphs on a transparent ground, weapons pointing right.</summary>
internal static class EquipmentIcons
{
    /// <summary>
    /// Unlike the other painters that MenuIcons tries, this one returns no verdict: it comes last,
    /// and an id it cannot draw ends in the exception from Gear. A new weapon needs its own case
    /// here, or it is treated as gear.
    /// </summary>
    public static void Paint(IconPainter painter, GameId id)
    {
        switch (id)
        {
            case GameId.AK47:
                Rifle(painter, wood: true, Rgb(150, 160, 120));
                break;
            case GameId.AssaultRifle:
                Rifle(painter, wood: false, Rgb(120, 150, 96));
                break;
            case GameId.M60:
                MachineGun(painter);
                break;
            case GameId.SniperRifle:
                Sniper(painter);
                break;
            case GameId.Shotgun:
                Shotgun(painter);
                break;
            case GameId.Hammer:
                Hammer(painter);
                break;
            case GameId.Laser:
                Blaster(painter, Rgb(110, 240, 255), Rgb(30, 150, 230), 0.16f);
                break;
            case GameId.BFG:
                Blaster(painter, Rgb(170, 255, 110), Rgb(40, 170, 60), 0.26f);
                break;
            case GameId.RPG:
                Launcher(painter);
                break;
            default:
                Gear(painter, id);
                break;
        }
    }

    /// <summary>
    /// The groups are tested in turn and the first match draws the piece, so an id in two of them
    /// takes the earlier shape.
    /// </summary>
    private static void Gear(IconPainter painter, GameId id)
    {
        var (top, bottom) = SetColours(id);
        if (GameIdLookup.IsInGroup(id, GameIdGroup.Helmet))
        {
            Helmet(painter, top, bottom, id);
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Boots))
        {
            Boot(painter, top, bottom);
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Shield))
        {
            Shield(painter, top, bottom, id);
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Amulet))
        {
            Amulet(painter, top, bottom);
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Armor))
        {
            Armour(painter, top, bottom, id);
        }
        else
        {
            throw new ArgumentException($"The item {id} has no equipment icon.", nameof(id));
        }
    }

    // Each gear set has its own colours, so the five pieces of a set read as one.
    private static (Color Top, Color Bottom) SetColours(GameId id)
    {
        // The set is read from the enum member's name, so renaming a member can change its
        // colours. RoadSignArmour, for example, matches "RoadSign" and shades from yellow to
        // orange, while a name with no listed prefix gets steel.
        var name = id.ToString();
        return name switch
        {
            _ when name.StartsWith("Maus", StringComparison.Ordinal) || name.StartsWith("Mouse", StringComparison.Ordinal)
                => (Rgb(206, 196, 184), Rgb(124, 110, 100)),
            _ when name.StartsWith("Soldier", StringComparison.Ordinal) => (Rgb(150, 176, 104), Rgb(74, 96, 52)),
            _ when name.StartsWith("Riot", StringComparison.Ordinal) => (Rgb(106, 132, 196), Rgb(40, 52, 104)),
            _ when name.StartsWith("Warrior", StringComparison.Ordinal) => (Rgb(236, 104, 84), Rgb(140, 34, 40)),
            _ when name.StartsWith("Golden", StringComparison.Ordinal) => (GoldTop, GoldBottom),
            _ when name.StartsWith("TikTok", StringComparison.Ordinal) => (Rgb(255, 120, 200), Rgb(60, 200, 230)),
            _ when name.StartsWith("RoadSign", StringComparison.Ordinal) => (Rgb(255, 214, 60), Rgb(214, 130, 20)),
            _ => (SteelTop, SteelBottom),
        };
    }

    /// <summary>
    /// With wood set, the stock and guard are wooden and the magazine dark. Without it the stock is
    /// dark, accent colours the guard and magazine, and a scope is added.
    /// </summary>
    private static void Rifle(IconPainter p, bool wood, Color accent)
    {
        var stock = Poly(-0.92f, 0.12f, -0.36f, 0.18f, -0.36f, -0.04f, -0.92f, -0.24f);
        var body = Rect(-0.42f, -0.06f, 0.3f, 0.2f, 0.03f);
        var barrel = Rect(0.2f, 0.08f, 0.92f, 0.15f, 0.02f);
        var guard = Rect(0.26f, 0.01f, 0.62f, 0.18f, 0.04f);
        var magazine = Poly(0.02f, -0.02f, 0.22f, -0.02f, 0.32f, -0.42f, 0.12f, -0.48f);
        var grip = Poly(-0.3f, -0.02f, -0.12f, -0.02f, -0.2f, -0.36f, -0.36f, -0.34f);
        var sight = Rect(0.78f, 0.13f, 0.84f, 0.26f);
        // One silhouette of the joined parts serves the shadow and the outline, so the ink runs
        // round the whole weapon and not along the seams between parts. A part left out of it gets
        // neither.
        var all = Union(stock, body, barrel, guard, magazine, grip, sight);
        p.Shadow(all);
        p.Fill(Grow(all, 0.05f), IconPainter.Ink);
        // Barrel and sight come first because the guard and body overlap them. The body lies
        // between y 0.2 and -0.06, so it shows only the shades from 0.4 to 0.53 of its dark pair.
        p.Fill(barrel, SteelTop, SteelBottom).Fill(sight, SteelTop, SteelBottom);
        p.Fill(stock, wood ? WoodTop : DarkTop, wood ? WoodBottom : DarkBottom);
        p.Fill(guard, wood ? WoodTop : accent, wood ? WoodBottom : DarkBottom);
        p.Fill(body, DarkTop, DarkBottom).Fill(grip, DarkTop, DarkBottom);
        p.Fill(magazine, wood ? DarkTop : accent, DarkBottom);
        if (!wood)
        {
            // The scope is not in the silhouette, so Glyph gives it an outline of its own, which
            // overlaps the top of the body already painted.
            var scope = Rect(-0.16f, 0.22f, 0.2f, 0.34f, 0.06f);
            p.Glyph(scope, DarkTop, DarkBottom, 0.04f).Fill(Circle(0.2f, 0.28f, 0.05f), Rgb(120, 220, 255));
        }

        p.Fill(Rect(-0.4f, 0.14f, 0.28f, 0.18f), Gloss);
    }

    private static void MachineGun(IconPainter p)
    {
        var stock = Poly(-0.94f, 0.1f, -0.46f, 0.16f, -0.46f, -0.06f, -0.94f, -0.2f);
        var body = Rect(-0.5f, -0.08f, 0.2f, 0.2f, 0.04f);
        var barrel = Rect(0.1f, 0.06f, 0.94f, 0.14f, 0.02f);
        var shroud = Rect(0.16f, 0.02f, 0.56f, 0.18f, 0.05f);
        var box = Rect(-0.24f, -0.4f, 0.08f, -0.04f, 0.04f);
        // Both legs start at one point on the barrel's lower edge; the barrel is filled after them
        // and covers the joint.
        var legs = Union(Capsule(new Vector2(0.7f, 0.06f), new Vector2(0.56f, -0.42f), 0.035f),
            Capsule(new Vector2(0.7f, 0.06f), new Vector2(0.84f, -0.42f), 0.035f));
        var all = Union(stock, body, barrel, shroud, box, legs);
        p.Shadow(all);
        p.Fill(Grow(all, 0.05f), IconPainter.Ink);
        p.Fill(legs, SteelTop, SteelBottom).Fill(barrel, SteelTop, SteelBottom);
        p.Fill(stock, WoodTop, WoodBottom).Fill(body, DarkTop, DarkBottom);
        // The vents are cut from the shroud's fill only, not from the silhouette, so the steel
        // barrel painted earlier shows through. Each spans y 0.065 to 0.135, within the barrel's
        // 0.06 to 0.14.
        p.Fill(Cut(shroud, Union(Circle(0.26f, 0.1f, 0.035f), Circle(0.36f, 0.1f, 0.035f), Circle(0.46f, 0.1f, 0.035f))),
            DarkTop, DarkBottom);
        p.Fill(box, Rgb(150, 160, 110), Rgb(80, 90, 56));
        p.Fill(Rect(-0.48f, 0.14f, 0.18f, 0.18f), Gloss);
    }

    private static void Sniper(IconPainter p)
    {
        // The outline also grows into the opening in the stock: of its height of 0.12 it takes
        // 0.05 from each side and leaves a slit of 0.02.
        var stock = Cut(Poly(-0.94f, 0.08f, -0.3f, 0.12f, -0.3f, -0.06f, -0.94f, -0.26f),
            Rect(-0.74f, -0.12f, -0.5f, 0.0f, 0.05f));
        var body = Rect(-0.34f, -0.06f, 0.22f, 0.12f, 0.03f);
        var barrel = Rect(0.18f, 0.02f, 0.96f, 0.08f, 0.02f);
        var muzzle = Rect(0.86f, -0.01f, 0.96f, 0.11f, 0.02f);
        var scope = Rect(-0.26f, 0.16f, 0.22f, 0.3f, 0.07f);
        var lens = Rect(0.16f, 0.13f, 0.3f, 0.33f, 0.04f);
        // The mounts bridge the gap between the body's top at 0.12 and the scope's foot at 0.16.
        // They overlap both, and both are painted later, hiding the ends.
        var mount = Union(Rect(-0.16f, 0.1f, -0.1f, 0.18f), Rect(0.06f, 0.1f, 0.12f, 0.18f));
        var grip = Poly(-0.22f, -0.04f, -0.06f, -0.04f, -0.12f, -0.34f, -0.28f, -0.32f);
        var all = Union(stock, body, barrel, muzzle, scope, lens, mount, grip);
        p.Shadow(all);
        p.Fill(Grow(all, 0.05f), IconPainter.Ink);
        p.Fill(barrel, SteelTop, SteelBottom).Fill(muzzle, DarkTop, DarkBottom).Fill(mount, DarkTop, DarkBottom);
        p.Fill(stock, Rgb(126, 150, 100), Rgb(62, 80, 48)).Fill(body, DarkTop, DarkBottom).Fill(grip, DarkTop, DarkBottom);
        p.Fill(scope, DarkTop, DarkBottom).Fill(lens, Rgb(140, 230, 255), Rgb(30, 110, 200));
        p.Fill(Rect(-0.22f, 0.25f, 0.14f, 0.28f), Gloss);
    }

    private static void Shotgun(IconPainter p)
    {
        var stock = Poly(-0.94f, 0.16f, -0.36f, 0.22f, -0.36f, -0.06f, -0.94f, -0.28f);
        var body = Rect(-0.42f, -0.08f, 0.1f, 0.24f, 0.05f);
        var upper = Rect(0.04f, 0.12f, 0.92f, 0.24f, 0.04f);
        // A gap of 0.02 separates this tube from the upper one. The outline fills it, which draws
        // the dark line between them.
        var lower = Rect(0.04f, -0.02f, 0.84f, 0.1f, 0.04f);
        var pump = Rect(0.3f, -0.1f, 0.62f, 0.08f, 0.05f);
        var grip = Poly(-0.3f, -0.06f, -0.12f, -0.06f, -0.2f, -0.38f, -0.36f, -0.36f);
        var all = Union(stock, body, upper, lower, pump, grip);
        p.Shadow(all);
        p.Fill(Grow(all, 0.05f), IconPainter.Ink);
        p.Fill(upper, SteelTop, SteelBottom).Fill(lower, SteelTop, SteelBottom);
        p.Fill(stock, WoodTop, WoodBottom).Fill(pump, WoodTop, WoodBottom);
        p.Fill(body, DarkTop, DarkBottom).Fill(grip, DarkTop, DarkBottom);
        // Each bore sits on the end of its tube, at the tube's mid-height: 0.18 for the upper and
        // 0.04 for the lower.
        p.Fill(Union(Circle(0.92f, 0.18f, 0.03f), Circle(0.84f, 0.04f, 0.03f)), IconPainter.Ink);
        p.Fill(Rect(0.1f, 0.2f, 0.86f, 0.23f), Gloss);
    }

    private static void Hammer(IconPainter p)
    {
        var handle = Capsule(new Vector2(-0.62f, -0.7f), new Vector2(0.22f, 0.32f), 0.08f);
        // The pivot (0.25, 0.42) is the middle of the head. The band must keep the same angle and
        // pivot, or it slides off the head.
        var head = Turn(Rect(-0.1f, 0.2f, 0.6f, 0.64f, 0.08f), -0.68f, 0.25f, 0.42f);
        // The band stands out 0.02 beyond the head on either side, which stays within the outline
        // of 0.05, so it needs no place in the silhouette.
        var band = Turn(Rect(0.14f, 0.18f, 0.26f, 0.66f), -0.68f, 0.25f, 0.42f);
        var all = Union(handle, head);
        p.Shadow(all);
        p.Fill(Grow(all, 0.05f), IconPainter.Ink);
        p.Fill(handle, WoodTop, WoodBottom);
        p.Fill(head, SteelTop, SteelBottom).Fill(band, Rgb(238, 96, 70), Rgb(150, 40, 40));
        p.Fill(Capsule(new Vector2(-0.6f, -0.66f), new Vector2(-0.36f, -0.36f), 0.095f), DarkTop, DarkBottom);
    }

    /// <summary>
    /// The orb argument is the radius of the glowing ball at the muzzle; the body is the same for
    /// each blaster.
    /// </summary>
    private static void Blaster(IconPainter p, Color glowTop, Color glowBottom, float orb)
    {
        var body = Rect(-0.62f, -0.06f, 0.34f, 0.3f, 0.16f);
        var nozzle = Rect(0.28f, 0.04f, 0.66f, 0.2f, 0.05f);
        var grip = Poly(-0.46f, -0.02f, -0.22f, -0.02f, -0.3f, -0.46f, -0.52f, -0.42f);
        var fins = Union(Rect(-0.5f, 0.28f, -0.36f, 0.42f, 0.03f), Rect(-0.24f, 0.28f, -0.1f, 0.42f, 0.03f));
        var tip = Circle(0.76f, 0.12f, orb);
        var all = Union(body, nozzle, grip, fins);
        // Body and ball cast one joint shadow. Two separate ones would darken where they overlap,
        // from an alpha of 0.35 to about 0.58.
        p.Shadow(Union(all, tip));
        // The halo reaches 0.12 beyond the ball and goes under the outline, so the weapon covers
        // the part of it that falls on the nozzle.
        p.Fill(Grow(tip, 0.12f), glowTop with { A = 0.3f });
        p.Fill(Grow(all, 0.05f), IconPainter.Ink);
        p.Fill(fins, DarkTop, DarkBottom).Fill(grip, DarkTop, DarkBottom);
        p.Fill(body, SteelTop, SteelBottom).Fill(nozzle, DarkTop, DarkBottom);
        p.Fill(Rect(-0.42f, 0.06f, 0.12f, 0.16f, 0.05f), glowTop, glowBottom);
        p.Glyph(tip, IconColors.White, glowTop, 0.04f);
        p.Fill(Rect(-0.5f, 0.22f, 0.24f, 0.26f), Gloss);
    }

    private static void Launcher(IconPainter p)
    {
        var tube = Rect(-0.86f, -0.06f, 0.42f, 0.16f, 0.05f);
        var rocket = Poly(0.4f, -0.1f, 0.66f, -0.1f, 0.94f, 0.05f, 0.66f, 0.2f, 0.4f, 0.2f);
        var grips = Union(Poly(-0.3f, -0.04f, -0.14f, -0.04f, -0.2f, -0.4f, -0.36f, -0.38f),
            Poly(0.08f, -0.04f, 0.22f, -0.04f, 0.18f, -0.3f, 0.04f, -0.3f));
        var sight = Rect(-0.1f, 0.14f, 0.06f, 0.3f, 0.03f);
        var all = Union(tube, rocket, grips, sight);
        p.Shadow(all);
        p.Fill(Grow(all, 0.05f), IconPainter.Ink);
        p.Fill(grips, DarkTop, DarkBottom).Fill(sight, DarkTop, DarkBottom);
        p.Fill(tube, Rgb(150, 170, 110), Rgb(70, 90, 52));
        p.Fill(rocket, Rgb(255, 120, 90), Rgb(170, 40, 40));
        // The end bands follow the rocket because the front one, from 0.32 to 0.42, hides where
        // the rocket's base at 0.4 enters the tube.
        p.Fill(Union(Rect(-0.86f, -0.06f, -0.76f, 0.16f), Rect(0.32f, -0.06f, 0.42f, 0.16f)), DarkTop, DarkBottom);
        p.Fill(Rect(-0.74f, 0.1f, 0.3f, 0.14f), Gloss);
    }

    private static void Helmet(IconPainter p, Color top, Color bottom, GameId id)
    {
        // The circle is cut flat at -0.2, and the brim, from -0.3 to -0.12, covers that edge.
        var dome = Intersect(Circle(0, -0.1f, 0.66f), Rect(-1, -0.2f, 1, 1));
        var brim = Rect(-0.76f, -0.3f, 0.76f, -0.12f, 0.08f);
        var shape = Union(dome, brim);
        if (id.ToString().StartsWith("Maus", StringComparison.Ordinal) || id == GameId.MouseShield)
        {
            // The ears join the shape before the shadow and the glyph are drawn, so one outline
            // runs round head and ears.
            shape = Union(shape, Circle(-0.5f, 0.46f, 0.22f), Circle(0.5f, 0.46f, 0.22f));
        }

        p.Shadow(shape);
        p.Glyph(shape, top, bottom);
        if (id.ToString().StartsWith("Riot", StringComparison.Ordinal))
        {
            p.Fill(Intersect(Circle(0, -0.1f, 0.5f), Rect(-1, -0.1f, 1, 0.24f)), Rgb(120, 220, 255), Rgb(30, 90, 170));
        }

        if (id.ToString().StartsWith("Warrior", StringComparison.Ordinal))
        {
            // The crest starts at 0.5, below the dome's top at 0.56, so it looks planted in the
            // helmet.
            p.Glyph(Poly(-0.08f, 0.5f, 0.08f, 0.5f, 0.04f, 0.86f, -0.04f, 0.86f), GoldTop, GoldBottom, 0.04f);
        }

        // Clipping the ring to a box keeps only an arc at the upper left, a highlight that follows
        // the dome.
        p.Fill(Intersect(Ring(0, -0.1f, 0.48f, 0.05f), Rect(-0.6f, 0.2f, 0.1f, 0.6f)), Gloss);
        p.Fill(Rect(-0.7f, -0.26f, 0.7f, -0.2f), new Color(0, 0, 0, 0.25f));
    }

    private static void Boot(IconPainter p, Color top, Color bottom)
    {
        var leg = Rect(-0.42f, -0.2f, 0.12f, 0.72f, 0.08f);
        var foot = Rect(-0.5f, -0.62f, 0.66f, -0.14f, 0.2f);
        var shape = Union(leg, foot);
        p.Shadow(shape);
        p.Glyph(shape, top, bottom);
        // The sole is painted over the finished glyph and reaches down to -0.7, covering the
        // foot's lower edge at -0.62 and its outline.
        p.Fill(Rect(-0.54f, -0.7f, 0.7f, -0.5f, 0.08f), DarkTop, DarkBottom);
        p.Fill(Union(Rect(-0.42f, 0.46f, 0.12f, 0.56f), Rect(-0.42f, 0.2f, 0.12f, 0.3f)), new Color(0, 0, 0, 0.25f));
        p.Fill(Rect(-0.34f, -0.1f, -0.24f, 0.64f, 0.04f), Gloss);
    }

    private static void Shield(IconPainter p, Color top, Color bottom, GameId id)
    {
        var shape = Union(Rect(-0.62f, -0.05f, 0.62f, 0.72f, 0.12f),
            Poly(-0.62f, 0.05f, 0.62f, 0.05f, 0, -0.8f));
        p.Shadow(shape);
        p.Glyph(shape, top, bottom);
        var inner = Union(Rect(-0.46f, 0.02f, 0.46f, 0.58f, 0.08f), Poly(-0.46f, 0.1f, 0.46f, 0.1f, 0, -0.6f));
        // Translucent black leaves 82% of each channel beneath, so the panel darkens any set's
        // colours without needing a tone of its own.
        p.Fill(inner, new Color(0, 0, 0, 0.18f));
        if (id == GameId.RiotShield)
        {
            p.Fill(Rect(-0.36f, 0.28f, 0.36f, 0.46f, 0.06f), Rgb(120, 220, 255), Rgb(40, 120, 200));
        }
        else
        {
            p.Glyph(Star(0, 0.1f, 5, 0.3f, 0.13f), GoldTop, GoldBottom, 0.04f);
        }

        p.Fill(Rect(-0.5f, 0.52f, -0.2f, 0.62f, 0.04f), Gloss);
    }

    private static void Amulet(IconPainter p, Color top, Color bottom)
    {
        // The ring is cut off below -0.1, which leaves the chain open at the bottom, where the gem
        // hangs.
        var chain = Intersect(Ring(0, 0.22f, 0.56f, 0.045f), Rect(-1, -0.1f, 1, 1));
        var gem = Regular(0, -0.32f, 6, 0.4f);
        p.Shadow(Union(chain, gem));
        p.Glyph(chain, GoldTop, GoldBottom, 0.04f);
        p.Glyph(Circle(0, 0.06f, 0.1f), GoldTop, GoldBottom, 0.04f);
        // Only the gem takes the set's colours; chain and clasp are gold in each set. It follows
        // the clasp so that it covers the clasp's lower part.
        p.Glyph(gem, top, bottom);
        p.Fill(Regular(0, -0.32f, 6, 0.22f), IconColors.White with { A = 0.25f });
        p.Fill(Circle(-0.12f, -0.18f, 0.07f), Gloss);
    }

    private static void Armour(IconPainter p, Color top, Color bottom, GameId id)
    {
        var vest = Poly(-0.7f, 0.5f, -0.3f, 0.72f, -0.14f, 0.46f, 0.14f, 0.46f, 0.3f, 0.72f, 0.7f, 0.5f,
            0.56f, 0.08f, 0.52f, -0.7f, -0.52f, -0.7f, -0.56f, 0.08f);
        p.Shadow(vest);
        p.Glyph(vest, top, bottom);
        if (id == GameId.RoadSignArmour)
        {
            foreach (var x in new[] { -0.5f, -0.1f, 0.3f })
            {
                // The stripes run the full height before turning, so they are intersected with the
                // vest; otherwise they would spill over the outline and the transparent ground.
                p.Fill(Intersect(vest, Turn(Rect(x, -1, x + 0.18f, 1), 0.6f, x, 0)), new Color(0.1f, 0.1f, 0.14f, 0.8f));
            }
        }

        p.Fill(Rect(-0.06f, -0.66f, 0.06f, 0.42f), new Color(0, 0, 0, 0.25f));
        // The studs share one gradient over the picture, so the lower ones are darker: the shade
        // is 0.42 at the top stud and 0.7 at the bottom one.
        p.Fill(Union(Circle(0.2f, 0.16f, 0.05f), Circle(0.2f, -0.12f, 0.05f), Circle(0.2f, -0.4f, 0.05f)),
            GoldTop, GoldBottom);
        p.Fill(Poly(-0.6f, 0.48f, -0.32f, 0.62f, -0.22f, 0.46f, -0.48f, 0.34f), Gloss);
    }
}

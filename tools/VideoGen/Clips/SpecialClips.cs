/*
 * Draws each special move as a function of time: a drawing method gets a canvas and t in seconds
 * and works out positions, flashes and opacities afresh, so no state passes from frame to frame.
 * All hands each method with its clip name to WeaponClips.Preview, which paints the pitch before
 * the method runs. Arena.Phase turns t into 0 to 1 spans that time the steps of a move, and later
 * shapes cover earlier ones. The enemies' places come from Arena.Enemies, and several timings and
 * hit tests rest on those coordinates.
 */
namespace VideoGen.Clips;

/// <summary>The previews of the special moves, each showing what the move does on the pitch.</summary>
public static class SpecialClips
{
    /// <summary>
    /// The player's starting place, from which throws, beams and dashes are measured.
    /// HealingField's circle and team-mates use plain numbers, so they would not follow if this
    /// point moved.
    /// </summary>
    private const double PlayerX = 60;
    private const double PlayerY = 95;

    public static IEnumerable<VideoClipRecipe> All()
    {
        yield return WeaponClips.Preview("SpecialAggroBeaconGrenade", AggroBeacon);
        yield return WeaponClips.Preview("SpecialAimingAirstrike", AimingAirstrike);
        yield return WeaponClips.Preview("SpecialAimingStunGrenade", StunGrenade);
        yield return WeaponClips.Preview("SpecialAirstrikeSimple", Airstrike);
        yield return WeaponClips.Preview("SpecialHealingField", HealingField);
        yield return WeaponClips.Preview("SpecialHealingMode", HealingMode);
        yield return WeaponClips.Preview("SpecialInvisibilitySelf", Invisibility);
        yield return WeaponClips.Preview("SpecialRageSelf", Rage);
        yield return WeaponClips.Preview("SpecialShieldedCharge", ShieldedCharge);
        yield return WeaponClips.Preview("SpecialShieldSelf", ShieldSelf);
        yield return WeaponClips.Preview("SpecialSkyLaserBeam", SkyLaser);
    }

    // A beacon lands between the team and the enemies, pulses, and draws them to it.
    private static void AggroBeacon(Canvas canvas, double t)
    {
        const double bx = 160, by = 95;
        var thrown = Arena.Phase(t, 0.1, 0.8);
        var pull = Arena.Phase(t, 0.9, 2.8);
        foreach (var (x, y) in Arena.Enemies)
        {
            // Enemies cover 60% of the way to a point 25 to the right of the beacon, so they crowd
            // beside it: the one at (230, 60) ends at (203, 81).
            Arena.Enemy(canvas, x + ((bx + 25 - x) * pull * 0.6), y + ((by - y) * pull * 0.6));
        }

        if (thrown < 1)
        {
            var (x, y) = Arena.Arc(PlayerX, PlayerY, bx, by, 40, thrown);
            canvas.Disc(x, y, 4, Arena.Fire);
        }
        else
        {
            for (var k = 0; k < 3; k++)
            {
                // The thirds space the three rings evenly through one cycle. The fraction of wave
                // both widens a ring from 8 to 48 and fades it out, so its jump back to the start
                // is not seen. This branch runs only once the throw has ended at 0.8 s, which
                // keeps wave from going negative.
                var wave = ((t - 0.8) * 1.2) + (k / 3.0);
                canvas.Ring(bx, by, 8 + (40 * (wave % 1)), 2, Arena.Fire, 1 - (wave % 1));
            }

            canvas.Disc(bx, by, 6, Arena.Fire);
        }

        Arena.Player(canvas, PlayerX, PlayerY, Arena.PlayerBlue);
    }

    // A reticule follows the aim onto the enemies, then the strike falls there.
    private static void AimingAirstrike(Canvas canvas, double t)
    {
        var aim = Arena.Phase(t, 0.1, 1.0);
        var (tx, ty) = (100 + (140 * aim), 95 - (5 * aim));
        var strike = Arena.Phase(t, 1.2, 2.6);
        foreach (var (x, y) in Arena.Enemies)
        {
            // Tested against the moving reticule, but without effect until strike rises above 0 at
            // 1.2 s, when the aim has already settled at (240, 90). All four enemies are within
            // reach there; the lowest, at y 135, is 45 away against a limit of 50.
            var near = Math.Abs(x - tx) < 40 && Math.Abs(y - ty) < 50;
            // Doubled because Arena.Enemy spreads its effect over a range beyond 1: full flash at
            // 0.5, shrinking from 0.5 to 1.5, down to radius 4. At 2 the opacity below drops to 0
            // and the enemy is gone.
            var hit = near ? strike * 2 : 0;
            Arena.Enemy(canvas, x, y, hit, hit >= 2 ? 0 : 1);
        }

        if (strike <= 0)
        {
            canvas.Ring(tx, ty, 36, 2, Arena.EnemyRed, 0.9);
            canvas.Line(tx - 8, ty, tx + 8, ty, 2, Arena.EnemyRed);
            canvas.Line(tx, ty - 8, tx, ty + 8, 2, Arena.EnemyRed);
        }

        for (var k = 0; k < 3; k++)
        {
            Arena.Burst(canvas, tx - 15 + (k * 15), ty + ((k % 2) * 14) - 7, 28, Arena.Phase(t, 1.2 + (k * 0.2), 1.9 + (k * 0.2)),
                Arena.Fire);
        }

        Arena.Player(canvas, PlayerX, PlayerY, Arena.PlayerBlue);
    }

    // A grenade flies to the enemies and stuns them: stars circle their heads.
    private static void StunGrenade(Canvas canvas, double t)
    {
        var (gx, gy) = Arena.Enemies[1];
        var thrown = Arena.Phase(t, 0.1, 0.9);
        var stunned = t > 0.9;
        foreach (var (x, y) in Arena.Enemies)
        {
            // A hurt of 0.3 tints the enemy 48% towards white but stays under the 0.5 where
            // shrinking starts, so a stunned enemy keeps its size.
            Arena.Enemy(canvas, x, y, stunned ? 0.3 : 0);
            if (stunned)
            {
                for (var k = 0; k < 3; k++)
                {
                    // 2.1 radians is about a third of a turn, which spaces the three stars evenly.
                    // The path is 10 wide and 3 high either side of its centre, so it looks like a
                    // ring seen from the side.
                    var angle = (t * 5) + (k * 2.1);
                    canvas.Disc(x + (10 * Math.Cos(angle)), y - 14 + (3 * Math.Sin(angle)), 2, Arena.Bullet);
                }
            }
        }

        if (thrown < 1)
        {
            var (x, y) = Arena.Arc(PlayerX, PlayerY, gx, gy, 45, thrown);
            canvas.Disc(x, y, 4, Arena.Shield);
        }

        Arena.Burst(canvas, gx, gy, 60, Arena.Phase(t, 0.9, 1.6), Arena.Shield);
        Arena.Player(canvas, PlayerX, PlayerY, Arena.PlayerBlue);
    }

    // Bombs rain over the enemies' half in a quick string.
    private static void Airstrike(Canvas canvas, double t)
    {
        foreach (var (x, y) in Arena.Enemies)
        {
            // Enemies further right start to suffer later, x 225 at 0.625 s and x 270 at 0.85 s,
            // yet all vanish together at 1.8 s. The start must stay below 1.8, or Phase would
            // divide by zero or a negative span.
            var hit = Arena.Phase(t, 0.6 + ((x - 220) / 200), 1.8) * 2;
            Arena.Enemy(canvas, x, y, hit, hit >= 2 ? 0 : 1);
        }

        for (var k = 0; k < 7; k++)
        {
            var start = 0.3 + (k * 0.25);
            // The remainders scatter the bombs without random numbers, so each frame finds bomb k
            // in the same place: bomb 3 falls at (221, 109). The streak drops 60 pixels in the 0.3
            // s before start, and the burst takes over on landing.
            var (x, y) = (200 + (k * 37 % 90), 50 + (k * 53 % 100));
            var fall = Arena.Phase(t, start - 0.3, start);
            if (fall is > 0 and < 1)
            {
                canvas.Line(x, y - (60 * (1 - fall)) - 8, x, y - (60 * (1 - fall)), 3, Arena.White, 0.8);
            }

            Arena.Burst(canvas, x, y, 26, Arena.Phase(t, start, start + 0.6), Arena.Fire);
        }

        Arena.Player(canvas, PlayerX, PlayerY, Arena.PlayerBlue);
    }

    // A green field grows round the team; crosses float up from the players inside it.
    private static void HealingField(Canvas canvas, double t)
    {
        var grow = Arena.Phase(t, 0.2, 0.8);
        canvas.Disc(90, 95, 55 * grow, Arena.Heal, 0.25);
        canvas.Ring(90, 95, 55 * grow, 2, Arena.Heal, 0.9);
        Arena.Player(canvas, PlayerX, PlayerY, Arena.PlayerBlue);
        Arena.Player(canvas, 110, 70, Arena.Heal);
        Arena.Player(canvas, 105, 120, Rgb.Hex(0xFFD23C));
        for (var k = 0; k < 6; k++)
        {
            // Crosses start a sixth of a cycle apart and climb 50 pixels every 1.25 s. Multiplying
            // their opacity by grow hides them until the field begins to open.
            var rise = ((t * 0.8) + (k / 6.0)) % 1;
            var (x, y) = (65 + (k * 13 % 50), 115 - (50 * rise));
            var alpha = grow * (1 - rise);
            canvas.Box(x - 1.5, y - 5, x + 1.5, y + 5, Arena.Heal, alpha);
            canvas.Box(x - 5, y - 1.5, x + 5, y + 1.5, Arena.Heal, alpha);
        }

        foreach (var (x, y) in Arena.Enemies)
        {
            Arena.Enemy(canvas, x, y);
        }
    }

    // A healing beam ties the player to a hurt team-mate, whose bar fills.
    private static void HealingMode(Canvas canvas, double t)
    {
        const double ax = 150, ay = 60;
        var beam = Arena.Phase(t, 0.3, 0.5);
        // Filling starts at 0.5 s, just as the beam reaches the team-mate. Halfway, at 1.55 s,
        // health is 0.625 and the bar is 20 of its 32 pixels wide.
        var health = 0.25 + (0.75 * Arena.Phase(t, 0.5, 2.6));
        if (beam > 0)
        {
            var pulse = 0.6 + (0.3 * Math.Sin(t * 20));
            canvas.Line(PlayerX, PlayerY, PlayerX + ((ax - PlayerX) * beam), PlayerY + ((ay - PlayerY) * beam), 5,
                Arena.Heal, pulse);
        }

        Arena.Player(canvas, PlayerX, PlayerY, Arena.PlayerBlue);
        Arena.Player(canvas, ax, ay, Rgb.Hex(0xFFD23C));
        canvas.Box(ax - 16, ay - 22, ax + 16, ay - 18, Rgb.Hex(0x111111));
        canvas.Box(ax - 16, ay - 22, ax - 16 + (32 * health), ay - 18, Arena.Heal);
        foreach (var (x, y) in Arena.Enemies)
        {
            Arena.Enemy(canvas, x, y);
        }
    }

    // The player fades to a shimmer and slips past the enemies, who lose them.
    private static void Invisibility(Canvas canvas, double t)
    {
        var fade = Arena.Phase(t, 0.3, 0.9);
        var walk = Arena.Phase(t, 0.9, 2.6);
        // Walking begins only when the fade is complete at 0.9 s. The sine bends the path 40
        // pixels down at its middle, (155, 135), and back to the starting height at x 250.
        var (x, y) = (PlayerX + (190 * walk), PlayerY + (40 * Math.Sin(walk * Math.PI)));
        foreach (var (ex, ey) in Arena.Enemies)
        {
            Arena.Enemy(canvas, ex, ey);
            if (fade >= 1)
            {
                canvas.Text("-", ex, ey - 18, 2, Arena.White, 0.8);
            }
        }

        Arena.Player(canvas, x, y, Arena.PlayerBlue, 1 - (0.8 * fade));
        canvas.Ring(x, y, 13 + (2 * Math.Sin(t * 12)), 1.5, Arena.Shield, 0.7 * fade);
    }

    // The player flares red and grows; their shots come thick and fast.
    private static void Rage(Canvas canvas, double t)
    {
        var rage = Arena.Phase(t, 0.2, 0.7);
        var (tx, ty) = Arena.Enemies[0];
        if (rage >= 1)
        {
            // Replays the shots fired since rage peaked at 0.7 s, one every 0.07 s, and skips
            // those whose 0.25 s flight is over. At t = 1.0 shots 0 to 4 have left, shot 0 has
            // landed (flight 1.2) and four are drawn.
            for (var k = 0; k * 0.07 < t - 0.7; k++)
            {
                var flight = (t - 0.7 - (k * 0.07)) / 0.25;
                if (flight < 1)
                {
                    var (sx, sy) = (PlayerX + ((tx - PlayerX) * flight), PlayerY + ((ty - PlayerY) * flight));
                    canvas.Line(sx - 6, sy + 2, sx, sy, 4, Arena.EnemyRed);
                }
            }
        }

        foreach (var (x, y) in Arena.Enemies)
        {
            // Picks out the target by its x, which works because no two enemies share one.
            var hit = x == tx ? Arena.Phase(t, 1.0, 2.0) * 2 : 0;
            Arena.Enemy(canvas, x, y, hit, hit >= 2 ? 0 : 1);
        }

        // Only this glow swells and throbs; Arena.Player draws the body at a fixed radius. It
        // comes first so that the player stands on top of it.
        canvas.Disc(PlayerX, PlayerY, 16 + (5 * rage) + (2 * Math.Sin(t * 15)), Arena.EnemyRed, 0.4 * rage);
        Arena.Player(canvas, PlayerX, PlayerY, Rgb.Lerp(Arena.PlayerBlue, Arena.EnemyRed, 0.6 * rage));
    }

    // Behind a shield the player dashes through the enemies, throwing them aside.
    private static void ShieldedCharge(Canvas canvas, double t)
    {
        var dash = Arena.Phase(t, 0.5, 1.5);
        var x = PlayerX + (210 * dash * dash);
        foreach (var (ex, ey) in Arena.Enemies)
        {
            // Only enemies within 30 of the dash's height are struck, those at y 100 and y 75, and
            // only once the player is 15 short of them.
            var struck = x > ex - 15 && Math.Abs(ey - PlayerY) < 30;
            // The start time treats the dash as even in speed, giving 1.33 s for the enemy at x
            // 250. The squared dash gets there at about 1.41 s, and struck holds the throw back
            // until then. The sign sends enemies below the player down and those above up.
            var away = struck ? Arena.Phase(t, 0.5 + (((ex - 15 - PlayerX) / 210) * 1.0), 2.5) : 0;
            Arena.Enemy(canvas, ex + (30 * away), ey + (Math.Sign(ey - PlayerY) * 40 * away), away);
        }

        if (dash is > 0 and < 1)
        {
            canvas.Line(PlayerX, PlayerY, x, PlayerY, 10, Arena.Shield, 0.25);
        }

        Arena.Player(canvas, x, PlayerY, Arena.PlayerBlue);
        canvas.Ring(x, PlayerY, 17, 3, Arena.Shield, t > 0.3 ? 0.9 : 0);
    }

    // A shield bubble closes round the player; the enemies' shots break on it.
    private static void ShieldSelf(Canvas canvas, double t)
    {
        var up = Arena.Phase(t, 0.2, 0.6);
        foreach (var (x, y) in Arena.Enemies)
        {
            Arena.Enemy(canvas, x, y);
        }

        for (var k = 0; k < 8; k++)
        {
            // Enemies take turns to fire. The first shot leaves at 0.4 s and lands at 0.9 s, after
            // the bubble is complete at 0.6 s.
            var start = 0.4 + (k * 0.3);
            var (fx, fy) = Arena.Enemies[k % Arena.Enemies.Length];
            var flight = Arena.Phase(t, start, start + 0.5);
            if (flight is > 0 and < 1)
            {
                canvas.Disc(fx + ((PlayerX + 20 - fx) * flight), fy + ((PlayerY - fy) * flight), 3, Arena.EnemyRed);
            }

            // Shots end at one point just inside the bubble's edge; the remainder moves their
            // bursts 10 up, level or 10 down in turn.
            Arena.Burst(canvas, PlayerX + 20, PlayerY + (((k % 3) - 1) * 10), 8, Arena.Phase(t, start + 0.5, start + 0.8),
                Arena.Shield);
        }

        Arena.Player(canvas, PlayerX, PlayerY, Arena.PlayerBlue);
        canvas.Disc(PlayerX, PlayerY, 22 * up, Arena.Shield, 0.2);
        canvas.Ring(PlayerX, PlayerY, 22 * up, 2.5, Arena.Shield, 0.9);
    }

    // A beam from the sky sweeps across the enemies.
    private static void SkyLaser(Canvas canvas, double t)
    {
        var sweep = Arena.Phase(t, 0.5, 2.5);
        var bx = 200 + (90 * sweep);
        foreach (var (x, y) in Arena.Enemies)
        {
            // The start is the moment the beam's leading edge touches the enemy's centre: for x
            // 230, 0.94 s, when bx is 220. Changing the sweep's range or times means changing the
            // 210, 90 and 2 here as well.
            var hit = bx > x - 10 ? Arena.Phase(t, 0.5 + ((x - 210) / 90 * 2), 2.8) * 2 : 0;
            Arena.Enemy(canvas, x, y, hit, hit >= 2 ? 0 : 1);
        }

        // The beam shows slightly before and after its sweep, standing still at x 200 and then at
        // x 290.
        if (t > 0.3 && t < 2.7)
        {
            var flicker = 0.7 + (0.2 * Math.Sin(t * 30));
            canvas.Box(bx - 10, 0, bx + 10, 95, Rgb.Hex(0xFF5AF0), 0.35 * flicker);
            canvas.Box(bx - 4, 0, bx + 4, 95, Arena.White, flicker);
            canvas.Disc(bx, 95, 16, Rgb.Hex(0xFF5AF0), 0.6);
        }

        Arena.Player(canvas, PlayerX, PlayerY, Arena.PlayerBlue);
    }
}

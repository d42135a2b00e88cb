/*
 * Builds the two rifle previews and, through Preview, the common frame that SpecialClips uses too.
 * A drawing method receives only the canvas and the time, and recomputes shots and damage from
 * them for each frame.
 */
namespace VideoGen.Clips;

/// <summary>The previews of the two weapons with videos: the rifle's stream of shots and the sniper's one.</summary>
public static class WeaponClips
{
    public static IEnumerable<VideoClipRecipe> All()
    {
        yield return Preview("AssaultRifle", AssaultRifle);
        yield return Preview("SniperRifle", SniperRifle);
    }

    /// <summary>A three-second preview on the pitch.</summary>
    public static VideoClipRecipe Preview(string name, Action<Canvas, double> draw) => new(name, 320, 180, 15, 3,
        (canvas, t) =>
        {
            // Must come first: the pitch's gradient overwrites every pixel and would wipe out the
            // clip.
            Arena.Pitch(canvas);
            draw(canvas, t);
        });

    private static void AssaultRifle(Canvas canvas, double t)
    {
        const double shotGap = 0.12;
        var (tx, ty) = Arena.Enemies[1];
        // Goes through every shot fired so far and draws those still within their 0.3 s flight. At
        // t = 0.5 five have left and the last three are visible.
        for (var k = 0; k * shotGap < t; k++)
        {
            var flight = (t - (k * shotGap)) / 0.3;
            if (flight < 1)
            {
                var spread = ((k % 3) - 1) * 6;
                canvas.Line(70 + ((tx - 70) * flight) - 6, 95 + ((ty + spread - 95) * flight), 70 + ((tx - 70) * flight),
                    95 + ((ty + spread - 95) * flight), 3, Arena.Bullet);
            }
        }

        foreach (var (x, y) in Arena.Enemies)
        {
            // Damage stops at 1 here, so the target shrinks only to radius 7 before it disappears
            // at 2.2 s.
            var hit = y == ty ? Arena.Phase(t, 0.4, 2.2) : 0;
            Arena.Enemy(canvas, x, y, hit, hit >= 1 ? 0 : 1);
        }

        Arena.Player(canvas, 60, 95, Arena.PlayerBlue);
        // Switches between bright and dim at the pace of shotGap.
        canvas.Disc(74, 95, 4, Arena.Bullet, (int)(t / 0.12) % 2 == 0 ? 0.9 : 0.2);
    }

    private static void SniperRifle(Canvas canvas, double t)
    {
        var (tx, ty) = Arena.Enemies[3];
        var aim = Arena.Phase(t, 0.2, 1.4);
        if (aim < 1)
        {
            canvas.Line(70, 95, 70 + ((tx - 70) * aim), 95 + ((ty - 95) * aim), 1, Arena.EnemyRed, 0.8);
        }

        // The streak starts as the aiming line ends, and damage begins at 1.5 s while it is still
        // showing.
        var shot = Arena.Phase(t, 1.4, 1.55);
        if (shot is > 0 and < 1)
        {
            canvas.Line(70, 95, tx, ty, 3, Arena.White, 0.9);
        }

        foreach (var (x, y) in Arena.Enemies)
        {
            var hit = x == tx ? Arena.Phase(t, 1.5, 2.0) * 2 : 0;
            Arena.Enemy(canvas, x, y, hit, hit >= 2 ? 0 : 1);
        }

        Arena.Burst(canvas, tx, ty, 18, Arena.Phase(t, 1.5, 2.1), Arena.White);
        Arena.Player(canvas, 60, 95, Arena.PlayerBlue);
    }
}

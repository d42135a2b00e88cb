/*
 * Checks how NoviceLimits hold back a PlayerBot by staging a BotScene, asking the bot for a turn
 * each tick and reading the input it returns. The scene runs no systems and the returned input is
 * not fed back, so characters, enemies and shots stay where the test puts them and tick counts and
 * angles are exact. Think must come before the tick, so that turn n belongs to the frame after n
 * ticks. Tests of chance repeat over a fixed range of seeds and accept a band round the expected
 * count, which makes their result repeatable.
 */
using Platform.SimKit;
using Sim.TestKit.Bots;

namespace Sim.Tests.Bots;

/// <summary>
/// A first-timer's limits on a bot: a reaction time to what is new, an aim error that narrows on a kept target, a
/// fixed chance to sidestep a seen shot, late and sometimes stray specials, all through the controls' input.
/// </summary>
public sealed unsafe class NoviceBotTests : IDisposable
{
    /// <summary>
    /// Slack for the angle lost when an aim is packed into the input's encoded direction; it widens
    /// the upper bound of each aim error check.
    /// </summary>
    private const int AimEncodingDegrees = 2;

    // Exact reactions and every target aimed by hand, so that a test can count ticks.
    private static readonly NoviceLimits Steady = NoviceLimits.FirstTimer with
    {
        ReactionSpreadTicks = 0, HandAimPercent = 100,
    };

    /// <summary>
    /// xUnit creates the class anew for each fact and theory row, so no test sees entities or ticks
    /// left by another.
    /// </summary>
    private readonly BotScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(15)]
    public void A_new_enemy_in_view_is_aimed_at_only_after_the_reaction_time(int reaction)
    {
        _scene.Player(0, V(-4, 4));
        _scene.Enemy(V(2, 4));
        var bot = Novice(Steady with { ReactionTicks = reaction }, 3);

        // The index of the first aiming turn equals the ticks gone by before it: with a reaction
        // of 9, turns 0 to 8 leave the stick alone and turn 9 aims. First throws if no aim comes
        // within 40 turns.
        var firstAim = Enumerable.Range(0, 40).First(_ => Step(bot).HasShootInput.IsDown);

        Assert.Equal(reaction, firstAim);
    }

    [Fact]
    public void An_enemy_out_of_view_is_walked_towards_but_not_aimed_at()
    {
        _scene.Player(0, V(-5, 4));
        _scene.Enemy(V(5, 4));
        // The enemy is 10 units away and the view reaches 8. As the walk input moves nobody here,
        // the gap stays at 10 for all 30 turns.
        var bot = Novice(Steady with { ViewRange = 8 }, 3);

        var inputs = Enumerable.Range(0, 30).Select(_ => Step(bot)).ToList();

        Assert.All(inputs, i => Assert.False(i.HasShootInput.IsDown));
        Assert.True(inputs[^1].Direction.X > FP.Half, $"walks east towards it: {inputs[^1].Direction}");
    }

    [Fact]
    public void The_aim_error_starts_wide_and_narrows_while_the_target_is_kept()
    {
        _scene.Player(0, V(-4, 4));
        _scene.Enemy(V(2, 4));
        var limits = Steady with { AimErrorStartDegrees = 30, AimErrorSettledDegrees = 4, AimSettleTicks = 60 };
        var early = new List<int>();
        var settled = new List<int>();
        // One seed may draw a small error by luck, so the averages are taken over 40 bots. They
        // can share the scene because thinking only reads it and nothing in it moves.
        for (var seed = 1; seed <= 40; seed++)
        {
            var bot = Novice(limits, seed);
            for (var tick = 0; tick < 150; tick++)
            {
                var input = bot.Think(_scene.Frame).Input;
                // A turn with the stick released has a zero aiming direction, which has no angle
                // to measure.
                if (input.HasShootInput.IsDown)
                {
                    // Samples from the first 10 ticks after the reaction count as early and those
                    // from 60 ticks on, the settle time, as settled; what lies between goes into a
                    // throwaway list.
                    var error = Degrees(input.AimingDirection);
                    (tick < limits.ReactionTicks + 10 ? early : tick >= limits.ReactionTicks + 60 ? settled : []).Add(error);
                }

                _scene.Tick();
            }
        }

        Assert.All(early, e => Assert.InRange(e, 0, 30 + AimEncodingDegrees));
        Assert.All(settled, e => Assert.InRange(e, 0, 4 + AimEncodingDegrees));
        Assert.True(early.Average() > 3 * settled.Average(), $"early {early.Average()}°, settled {settled.Average()}°");
    }

    [Fact]
    public void Letting_go_of_the_aim_fires_along_the_last_aim_as_the_controls_write_it()
    {
        var sticks = new ControlSticks();

        sticks.Aim(new FPVector2(1, 1));
        var held = sticks.Input;
        sticks.Release();
        var released = sticks.Input;
        // The second release shows that the last aim is reported for a single input only; if it
        // lingered, one release would read as several shots.
        sticks.Release();

        Assert.True(held.HasShootInput.IsDown);
        Assert.False(released.HasShootInput.IsDown);
        Assert.Equal(0, released.AimingDirectionEncoded);
        Assert.Equal(held.AimingDirectionEncoded, released.LastNonZeroAimingDirectionEncoded);
        Assert.Equal(0, sticks.Input.LastNonZeroAimingDirectionEncoded);
    }

    [Theory]
    [InlineData(100, 0, true)]   // aimed at it: sidestepped
    [InlineData(0, 0, false)]    // never dodges
    [InlineData(100, 3, false)]  // passes three units wide
    public void A_shot_aimed_at_the_player_is_sidestepped_after_the_reaction_time(int chance, int wide, bool dodges)
    {
        _scene.Player(0, V(-4, 4));
        Shot(V(2, 4 + wide), new FPVector2(-1, 0));
        var bot = Novice(Steady with { DodgeChancePercent = chance }, 5);

        // Without an enemy the bot has no other reason to move, so a non-zero direction is a
        // dodge. The 12 turns must outnumber the reaction ticks, because the turn at that index is
        // read below.
        var moves = Enumerable.Range(0, 12).Select(_ => Step(bot).Direction).ToList();

        Assert.All(moves.Take(Steady.ReactionTicks), m => Assert.Equal(FPVector2.Zero, m));
        // The shot flies west, so a sidestep is movement along Y, in either direction, of more
        // than 0.9.
        Assert.Equal(dodges, FPMath.Abs(moves[Steady.ReactionTicks].Y) > FP.FromRaw(FP.RawOne * 9 / 10));
    }

    [Fact]
    public void Seen_shots_are_sidestepped_at_about_the_dodge_chance()
    {
        var dodged = 0;
        const int players = 200;
        for (var seed = 1; seed <= players; seed++)
        {
            // Each seed gets its own scene, so the shot is built here by hand: the Shot helper
            // writes to the shared one.
            using var scene = new BotScene();
            scene.Player(0, V(-4, 4));
            var shot = scene.Frame.Create();
            scene.Frame.Add(shot, Transform3D.At(V(2, 4)));
            scene.Frame.Add(shot, Projectile(new FPVector2(-1, 0)));
            var bot = Novice(Steady with { DodgeChancePercent = 35 }, seed);
            for (var tick = 0; tick < Steady.ReactionTicks; tick++)
            {
                bot.Think(scene.Frame);
                scene.Tick();
            }

            // The reaction time has just run out, so this turn shows the decision: standing still
            // means the shot was not dodged.
            dodged += bot.Think(scene.Frame).Input.Direction == FPVector2.Zero ? 0 : 1;
        }

        // A chance of 35 in 100 over 200 players gives about 70 dodges; 50 to 90 are accepted.
        Assert.InRange(dodged, players * 25 / 100, players * 45 / 100);
    }

    [Fact]
    public void A_ready_special_is_used_late_and_now_and_then_off_target()
    {
        var firstUses = new List<int>();
        var stray = 0;
        for (var seed = 1; seed <= 40; seed++)
        {
            using var scene = new BotScene();
            var self = scene.Player(0, V(-4, 4));
            scene.Enemy(V(2, 4));
            scene.Frame.GetPointer<PlayerCharacter>(self)->Weapon.Specials[0] =
                new Special { SpecialGameId = GameId.SpecialAimingAirstrike, MaxRange = 12 };
            var bot = Novice(Steady with { SpecialLateMinTicks = 60, SpecialLateMaxTicks = 120, SpecialMissPercent = 30 },
                seed);
            for (var tick = 0; tick < 200; tick++)
            {
                if (bot.Think(scene.Frame) is { UsesSpecial: true } turn)
                {
                    // Only the first use of each seed counts, so the loop ends here; the count of
                    // 40 below then proves that each bot used its special within 200 ticks.
                    firstUses.Add(tick);
                    stray += Degrees(turn.SpecialAim) > 3 ? 1 : 0;
                    break;
                }

                scene.Tick();
            }
        }

        Assert.Equal(40, firstUses.Count);
        Assert.All(firstUses, tick => Assert.InRange(tick, 60 + Steady.ReactionTicks, 120 + Steady.ReactionTicks + 1));
        // A miss chance of 30 in 100 over 40 seeds gives about 12 strays. One counts as stray when
        // it is more than 3 degrees off east, where the target stands.
        Assert.InRange(stray, 4, 22);
    }

    [Fact]
    public void A_novice_team_plays_the_same_for_the_same_seed_and_otherwise_for_another()
    {
        var player = _scene.Player(0, V(-4, 4));
        var enemy = _scene.Enemy(V(1, 4));
        var (first, again, other) = (new BotTeam(1, 4, BotProfile.Novice), new BotTeam(1, 4, BotProfile.Novice),
            new BotTeam(1, 5, BotProfile.Novice));

        var (a, b, c) = (new List<BotTurn>(), new List<BotTurn>(), new List<BotTurn>());
        // All three teams see the same frame before it changes. The enemy and the player then
        // shift by whole units every 10 ticks, in a pattern that repeats after 120, to give the
        // bots changing distances to react to.
        for (var tick = 0; tick < 300; tick++)
        {
            a.Add(first.Think(_scene.Frame, 0));
            b.Add(again.Think(_scene.Frame, 0));
            c.Add(other.Think(_scene.Frame, 0));
            _scene.Move(enemy, V(1 + (tick % 40 / 10), 4 - (tick % 30 / 10)));
            _scene.Move(player, V(-4 + (tick % 20 / 10), 4));
            _scene.Tick();
        }

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(NoviceLimits.FirstTimer, first.Bots[0].Settings.Limits);
    }

    private static PlayerBot Novice(NoviceLimits limits, int seed) =>
        new(new PlayerRef(0), BotSettings.Default with { Limits = limits }, seed);

    /// <summary>
    /// The enemy team as source marks the shot as hostile to the player; the flat heading's Y
    /// becomes the world's Z.
    /// </summary>
    private static Projectile Projectile(FPVector2 heading) => new()
    {
        Data = new ProjectileData
        {
            TeamSource = TeamType.Enemy, NormalizedDirection = new FPVector3(heading.X, FP.Zero, heading.Y),
        },
    };

    // Degrees off the straight line east, to the target.
    private static int Degrees(FPVector2 aim) =>
        (FPVector2.Angle(FPVector2.Right, aim) * FP.Rad2Deg).AsInt;

    private static FPVector3 V(int x, int z) => new(x, 0, z);

    /// <summary>
    /// Thinks on the current frame, then advances it, and returns the input without applying it, so
    /// the character stays put.
    /// </summary>
    private Input Step(PlayerBot bot)
    {
        var input = bot.Think(_scene.Frame).Input;
        _scene.Tick();
        return input;
    }

    private void Shot(FPVector3 position, FPVector2 heading)
    {
        var shot = _scene.Frame.Create();
        _scene.Frame.Add(shot, Transform3D.At(position));
        _scene.Frame.Add(shot, Projectile(heading));
    }
}

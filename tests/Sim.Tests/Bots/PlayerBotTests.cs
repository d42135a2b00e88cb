/*
 * Checks the decisions of a PlayerBot one frame at a time: distance keeping, aiming and firing,
 * errands, pathfinding, specials and repeatability, and how BotTeam hands out its bots. Each test
 * places characters by hand in a BotScene, calls Think and inspects the turn. The scene runs no
 * systems, so a turn changes nothing in the frame and the positions hold until the test alters
 * them. Directions read as on a map: X is east, and an input's Y is the world's Z, north.
 */
using Platform.SimKit;
using Sim.TestKit.Bots;

namespace Sim.Tests.Bots;

public sealed unsafe class PlayerBotTests : IDisposable
{
    private readonly BotScene _scene = new();

    public void Dispose() => _scene.Dispose();

    public static TheoryData<int, string> Distances => new()
    {
        { 10, "approach" }, // beyond the preferred range (7), within the fire range (11)
        { 2, "retreat" },   // inside the danger range (3.5)
        { 6, "circle" },    // between the two
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_bot_keeps_its_distance_from_the_nearest_enemy(int distance, string expected)
    {
        _scene.Player(0, V(-4, 4));
        _scene.Enemy(V(-4 + distance, 4));
        _scene.Enemy(V(5, -5)); // farther: ignored
        var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default, 7);

        var move = bot.Think(_scene.Frame).Input.Direction;

        // The enemy stands due east, so the X part of the move tells it all: near 1 is straight
        // towards it, negative is away, and near 0 is sideways.
        var along = FPVector2.Dot(move, FPVector2.Right);
        Assert.True(expected switch
        {
            "approach" => along > FP.FromRaw(FP.RawOne * 9 / 10),
            "retreat" => along < -FP.Half,
            _ => FPMath.Abs(along) < FP.FromRaw(FP.RawOne / 10),
        }, $"{expected}: moved along {move}");
    }

    public static TheoryData<string, int, string> Weapons => new()
    {
        { "hammer", 6, "approach" },   // beyond four fifths of its reach (2.4), where the rifle's bot circles
        { "hammer", 1, "circle" },     // within four fifths of its reach, outside half of that
        { "emptied", 6, "stand" },     // reloads only standing still
        { "emptied", 2, "retreat" },   // still backs off from what comes too close
    };

    /// <summary>
    /// The hammer rows follow from its reach of 2.4: four fifths is 1.92 and half of that 0.96, so
    /// at 6 the bot closes in and at 1 it circles. The emptied rows keep the default ranges, where
    /// 6 would mean circling, and 2 lies inside the danger range of 3.5, which outranks reloading.
    /// </summary>
    [Theory]
    [MemberData(nameof(Weapons))]
    public void The_bot_fights_within_its_weapons_reach_and_stands_still_to_reload_it(string weapon, int distance,
        string expected)
    {
        var self = _scene.Player(0, V(-4, 4));
        _scene.Enemy(V(-4 + distance, 4));
        // Writing through the pointer changes the component in the frame itself, so the bot sees
        // the weapon on its first Think.
        var character = _scene.Frame.GetPointer<PlayerCharacter>(self);
        if (weapon == "hammer")
        {
            character->Weapon.GameId = GameId.Hammer;
        }
        else
        {
            character->Weapon.ReloadType = ReloadType.NotMoving;
            character->Weapon.Emptied = true;
        }

        var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default, 7);

        var move = bot.Think(_scene.Frame).Input.Direction;

        var along = FPVector2.Dot(move, FPVector2.Right);
        // Standing still also has no eastward part, so circling must be a non-zero move to be told
        // apart from it.
        Assert.True(expected switch
        {
            "approach" => along > FP.FromRaw(FP.RawOne * 9 / 10),
            "retreat" => along < -FP.Half,
            "stand" => move == FPVector2.Zero,
            _ => FPMath.Abs(along) < FP.FromRaw(FP.RawOne / 10) && move != FPVector2.Zero,
        }, $"{expected}: moved along {move}");
    }

    [Fact]
    public void The_bot_holds_its_aim_on_the_target_then_lets_go_to_fire()
    {
        _scene.Player(0, V(-4, 4));
        _scene.Enemy(V(4, 4));
        // These settings make a cycle of six turns: 0 to 2 aim, 3 lets go, 4 and 5 are the gap,
        // and 6 aims again. The enemy is 8 away, within the fire range of 11.
        var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default with { AimTicks = 3, ShotGapTicks = 2 }, 1);

        var inputs = new List<Input>();
        for (var tick = 0; tick < 7; tick++)
        {
            inputs.Add(bot.Think(_scene.Frame).Input);
            _scene.Tick();
        }

        Assert.All(inputs.Take(3), i => Assert.True(i.HasShootInput.IsDown && i.AimingDirection.X > FP.Zero));
        Assert.False(inputs[3].HasShootInput.IsDown);
        Assert.Equal(FPVector2.Zero, inputs[3].AimingDirection);
        // On the release turn the current aim is already zero, so the direction of the shot
        // survives only in the last non-zero aim.
        Assert.True(inputs[3].LastNonZeroAimingDirection.X > FP.FromRaw(FP.RawOne * 99 / 100), "the release shot");
        Assert.All(inputs.Skip(4).Take(2), i => Assert.False(i.HasShootInput.IsDown)); // the gap
        Assert.True(inputs[6].HasShootInput.IsDown, "the next aim");
    }

    [Fact]
    public void Out_of_range_or_with_manual_aim_off_the_bot_does_not_touch_the_aim_stick()
    {
        _scene.Player(0, V(-5, -5));
        _scene.Player(1, V(5, -5));
        _scene.Enemy(V(-5, 5));
        _scene.Enemy(V(5, 9)); // 14 away from player 1: beyond the fire range
        // This bot's enemy is 10 away, within the fire range of 11, so only the manual aim setting
        // keeps its stick still. For the other bot the nearest enemy is 14 away, and range alone
        // decides.
        var autoAim = new PlayerBot(new PlayerRef(0), BotSettings.Default with { ManualAim = false }, 1);
        var tooFar = new PlayerBot(new PlayerRef(1), BotSettings.Default, 1);

        foreach (var input in new[] { autoAim.Think(_scene.Frame).Input, tooFar.Think(_scene.Frame).Input })
        {
            Assert.False(input.HasShootInput.IsDown);
            Assert.Equal(0, input.AimingDirectionEncoded);
        }
    }

    [Fact]
    public void With_no_enemy_near_the_bot_fetches_what_it_may_collect_and_revives_team_mates()
    {
        _scene.Player(0, V(-4, 4));
        _scene.Enemy(V(5, -5)); // out of the preferred range: errands come first
        // The mask has one bit per slot: 1 << 1 is 2, while slot 0 would need bit 0. The star has
        // no Loot component and so no mask.
        _scene.Pickup(V(-4, -2), allowedPlayers: 1 << 1); // loot for player 1 only
        var star = _scene.Pickup(V(-4, 0));
        var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default, 3);

        Assert.True(bot.Think(_scene.Frame).Input.Direction.Y < -FP.Half, "walks south to the star");

        // With the star gone and the loot reserved for another player, the fallen team-mate is the
        // errand left for this bot.
        _scene.Frame.Destroy(star);
        _scene.Player(2, V(-6, 5), alive: false);
        // A bot repeats its turn when asked again about the same frame, so the tick moves on
        // before it is asked afresh.
        _scene.Tick();
        Assert.True(bot.Think(_scene.Frame).Input.Direction.X < -FP.Half, "walks west to the fallen team-mate");
    }

    [Fact]
    public void The_bot_walks_round_the_wall_by_the_navigation_mesh()
    {
        _scene.Player(0, V(-4, -4));
        _scene.Enemy(V(4, -4)); // 8 away, behind the wall
        var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default, 3);

        var move = bot.Think(_scene.Frame).Input.Direction;

        // Straight east would give a Y of 0. The way to the wall's near corner at (-1, 3) runs 3
        // east and 7 north, a Y of about 0.92.
        Assert.True(move.Y > FP.Half, $"heads north round the wall's end, not east into it: {move}");
    }

    [Fact]
    public void A_dead_or_absent_character_gives_an_idle_input()
    {
        _scene.Player(0, V(0, 4), alive: false);
        _scene.Enemy(V(3, 4));

        // Slot 0 has a dead character and slot 3 was never given one. The enemy 3 units from the
        // dead character would make a living bot act.
        foreach (var slot in new[] { 0, 3 })
        {
            var turn = new PlayerBot(new PlayerRef(slot), BotSettings.Default, 1).Think(_scene.Frame);
            Assert.Equal(default(Input), turn.Input);
            Assert.False(turn.UsesSpecial);
        }
    }

    [Fact]
    public void A_ready_special_is_used_at_the_target_in_turn_and_a_cooling_one_is_not()
    {
        var self = _scene.Player(0, V(-4, 4));
        _scene.Enemy(V(2, 4));
        var weapon = &_scene.Frame.GetPointer<PlayerCharacter>(self)->Weapon;
        weapon->Specials[0] = new Special { SpecialGameId = GameId.SpecialAimingAirstrike, MaxRange = 12 };
        // The pending reset time is what marks this special as cooling; the one in slot 0 leaves
        // it at zero and is ready.
        weapon->Specials[1] = new Special { SpecialGameId = GameId.SpecialRageSelf, ResetCooldownTime = 1000 };
        var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default with { SpecialTicks = 20 }, 5);

        var uses = new List<BotTurn>();
        for (var tick = 0; tick < 200; tick++)
        {
            if (bot.Think(_scene.Frame) is { UsesSpecial: true } turn)
            {
                uses.Add(turn);
            }

            _scene.Tick();
        }

        // Nothing in the scene puts slot 0 on cooldown after a use, so it stays ready and the
        // bot's own pacing sets the count: one use per 20 ticks would make 10 in 200.
        Assert.InRange(uses.Count, 5, 20);
        Assert.All(uses, u => Assert.Equal(0, u.SpecialSlot));
        Assert.Equal(FP.Half, uses[0].SpecialAim.X); // 6 of the 12 of its reach, straight at the target
        // A turn with a special becomes a command carrying its slot and aim; a turn without one
        // yields null, so there is nothing to send.
        var command = uses[0].ToCommand()!;
        Assert.Equal((0, uses[0].SpecialAim), (command.SpecialIndex, command.AimInput));
        Assert.Null(new BotTurn(default(Input)).ToCommand());
    }

    [Fact]
    public void The_same_frames_give_the_same_turns_and_another_seed_plays_otherwise()
    {
        var player = _scene.Player(0, V(-4, 4));
        var enemy = _scene.Enemy(V(1, 4));
        var first = new PlayerBot(new PlayerRef(0), BotSettings.Default, 11);
        var again = new PlayerBot(new PlayerRef(0), BotSettings.Default, 11);
        var other = new PlayerBot(new PlayerRef(0), BotSettings.Default, 12);

        var (a, b, c) = (new List<BotTurn>(), new List<BotTurn>(), new List<BotTurn>());
        for (var tick = 0; tick < 300; tick++)
        {
            a.Add(first.Think(_scene.Frame));
            // The second question must neither draw new random numbers nor advance a timer. The
            // other bot with the same seed is asked once per frame, so the equal lists below also
            // show that the repeat left no trace.
            Assert.Equal(a[^1], first.Think(_scene.Frame)); // asking twice for one frame
            b.Add(again.Think(_scene.Frame));
            c.Add(other.Think(_scene.Frame));
            _scene.Move(enemy, V(1 + (tick % 40 / 10), 4 - (tick % 30 / 10)));
            _scene.Move(player, V(-4 + (tick % 20 / 10), 4));
            _scene.Tick();
        }

        Assert.Equal(a, b);
        // The lists are compared whole, so a single differing turn in 300 is enough.
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void A_team_gives_each_slot_its_own_bot_and_idles_the_others()
    {
        var team = new BotTeam(3, 99);
        // Slot 4 has a living character with an enemy close by, so its idle input below can only
        // come from the team of three having no bot for that slot.
        _scene.Player(4, V(0, 4));
        _scene.Enemy(V(3, 4));

        Assert.Equal([0, 1, 2], team.Bots.Select(b => b.Player.Slot));
        // Play styles are given out by slot, so slots 0, 1 and 2 differ in settings as well as in
        // seed-driven choices.
        Assert.Equal([BotSettings.Default, BotSettings.Aggressive, BotSettings.Cautious],
            team.Bots.Select(b => b.Settings));
        Assert.Equal(default(Input), team.Think(_scene.Frame, new PlayerRef(4)).Input);
        Assert.Throws<ArgumentOutOfRangeException>(() => new BotTeam(6, 1));
    }

    private static FPVector3 V(int x, int z) => new(x, 0, z);
}

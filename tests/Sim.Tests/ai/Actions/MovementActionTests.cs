/*
 * Checks the movement actions by what they ask of the path-finder: a test places an agent, runs
 * Update and reads the path target, the number of random draws and the delivered events. The world
 * is not stepped, so an agent stays where it was placed and targets can be measured from there.
 * Moves whose target is gone or whose search fails ask for the agent's own position. The draw
 * counts matter as much as the targets, since they fix the random sequence for later actions.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim.Tests.Ai.Support;
using static Sim.Tests.Ai.Support.AiArena;
using static Sim.Tests.Ai.Support.AiScenes;

namespace Sim.Tests.Ai.Actions;

/// <summary>
/// Movement on the arena's floor, whose path-finders land exactly where asked: each successful path target takes
/// two draws (a point of the search), a failed search sixteen.
/// </summary>
public sealed unsafe class MovementActionTests
{
    /// <summary>
    /// A step of -1 stands for a free step of 3 to 5, the agent's movement range. A target 2 away
    /// cuts the step to 2, and the same cut applies when the agent is pushed away from it.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2)]
    [InlineData(2, true, 2)]
    [InlineData(20, false, -1)]
    [InlineData(20, true, -1)]
    public void A_push_steps_towards_or_away_and_never_past_the_target(int targetDistance, bool inverted, int step)
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        var player = arena.Player(V(targetDistance, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        var action = new PushToEntityAction { Entity = Key("Target"), Inverted = inverted };

        var draws = arena.Draws(() => action.Update(arena.F, enemy));

        var target = PathTarget(arena, enemy);
        var distance = target.Magnitude;
        if (step > 0)
        {
            Assert.True(FPMath.Abs(distance - step) <= FP.FromRaw(64), $"Step {distance}.");
        }
        else
        {
            AssertBetween(distance, (FP)3 - FP.FromRaw(64), (FP)5);
        }

        // Within 80 degrees of the line to the target, on its side or (inverted) the other.
        var cosine = target.X / distance;
        // The player is on the +X axis, so X / distance is the cosine of the angle to that line.
        // The cosine of 80 degrees is about 11380 raw; 11000 leaves some room for rounding.
        Assert.True(inverted ? cosine < -FP.FromRaw(11000) : cosine > FP.FromRaw(11000), $"Cosine {cosine}.");
        // One draw is for the heading, one for the distance and two for the point on the floor.
        // The distance is drawn even when the target then cuts the step short.
        Assert.Equal(4, draws);
    }

    [Fact]
    public void A_custom_push_angle_of_zero_degrees_steps_straight()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Target", arena.Player(V(0, 0, 10)));

        new PushToEntityAction { Entity = Key("Target"), CustomAngle = 1 }.Update(arena.F, enemy);

        // 6554 raw is about 0.1. On a step of 3 to 5 that allows less than two degrees off the
        // straight line along Z.
        Assert.True(FPMath.Abs(PathTarget(arena, enemy).X) <= FP.FromRaw(6554));
    }

    /// <summary>
    /// The player still has its position at (8, 0, 8), but EntityDestroyer makes it count as gone.
    /// Neither move may head there, and with no point to search for neither may draw.
    /// </summary>
    [Fact]
    public void Moves_to_a_gone_target_stop_where_the_agent_stands()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(3, 0, 4));
        var player = arena.Player(V(8, 0, 8));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        arena.F.Add(player, new EntityDestroyer());

        AIAction[] actions =
            [new MoveToEntityAction { Entity = Key("Target") }, new PushToEntityAction { Entity = Key("Target") }];
        foreach (var action in actions)
        {
            Assert.Equal(0, arena.Draws(() => action.Update(arena.F, enemy)));
            Assert.Equal(V(3, 0, 4), PathTarget(arena, enemy));
        }
    }

    [Fact]
    public void Move_to_entity_heads_for_it()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Target", arena.Player(V(6, 0, -2)));

        Assert.Equal(2, arena.Draws(() => new MoveToEntityAction { Entity = Key("Target") }.Update(arena.F, enemy)));

        Assert.Equal(V(6, 0, -2), PathTarget(arena, enemy));
    }

    [Fact]
    public void A_wander_steps_within_the_movement_range()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(1, 0, 1));
        var action = new WanderAction();

        // The agent does not move between rounds, so each of the 20 fresh targets is measured from
        // the same (1, 0, 1).
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(4, arena.Draws(() => action.Update(arena.F, enemy)));
            AssertBetween(FPVector3.Distance(PathTarget(arena, enemy), V(1, 0, 1)), (FP)3 - FP.FromRaw(64), (FP)5);
        }
    }

    [Fact]
    public void A_wander_with_no_reachable_point_stops_where_the_agent_stands()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(19, 0, 0));
        // The pair holds the shortest and the longest step. From x = 19 a step of 45 or more
        // leaves the floor in every direction, so no try can succeed.
        arena.F.GetPointer<Sim.Enemy>(enemy)->MovementRangeVector = new FPVector2(45, 46);

        // The heading and the distance, then eight failed tries of two draws each.
        Assert.Equal(18, arena.Draws(() => new WanderAction().Update(arena.F, enemy)));

        Assert.Equal(V(19, 0, 0), PathTarget(arena, enemy));
    }

    /// <summary>
    /// 4, 7 and 9 form the cycle. The id 5 lies outside it and leads to 4.
    /// </summary>
    [Theory]
    [InlineData(9, 4)]
    [InlineData(5, 4)]
    [InlineData(4, 7)]
    [InlineData(7, 9)]
    public void The_boss_walks_its_waypoints_in_a_cycle(uint current, uint next)
    {
        using var arena = new AiArena();
        var boss = Boss(arena, current);

        new MoveToNextBossPointAction().Update(arena.F, boss);

        Assert.Equal(next, arena.F.GetPointer<BossEnemy>(boss)->CurrentPointId);
        Assert.Equal(PointPosition(next), PathTarget(arena, boss));
    }

    [Fact]
    public void A_waypoint_without_a_spawn_point_is_an_error_naming_it()
    {
        using var arena = new AiArena();
        var boss = arena.Enemy(V(0, 0, 0));
        // The component is added by hand, without the Boss helper, and the world has no point 7,
        // the one that follows 4.
        arena.F.Add(boss, new BossEnemy { CurrentPointId = 4 });

        var error = Assert.Throws<ArgumentOutOfRangeException>(
            () => new MoveToNextBossPointAction().Update(arena.F, boss));

        Assert.StartsWith("There is no spawn point in the world with the given ID: 7", error.Message,
            StringComparison.Ordinal);
    }

    [Fact]
    public void A_flight_goes_once_round_the_circle_and_then_reports_arrival_every_tick()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Duration", (FP)4);
        arena.Blackboard(enemy)->Set(arena.F, "Radius", (FP)2);
        var action = new FlyAroundAction
        {
            Duration = Key("Duration"), Radius = Key("Radius"), OutFlightStartTime = Key("StartTime"),
            OutFlightEndTime = Key("EndTime"), OutCenterPosition = Key("Center"), OutStartAngleRad = Key("StartAngle"),
        };
        var targets = new Dictionary<int, FPVector3>();
        var arrivals = new List<int>();

        // At 32 ticks a second, 320 is time 10 and 448 is time 14, the end of the four seconds.
        // The loop runs 12 ticks further to see what updates do after the end.
        for (var tick = 320; tick <= 460; tick++)
        {
            arena.At(FP.One * tick / 32);
            var before = arena.Delivered(enemy).Count;
            Assert.Equal(2, arena.Draws(() => action.Update(arena.F, enemy)));
            targets[tick] = arena.F.GetPointer<NavMeshPathfinder>(enemy)->Target;
            if (arena.Delivered(enemy).Count > before)
            {
                arrivals.Add(tick);
            }
        }

        // The centre lies one radius ahead of the agent, so the agent stands on the circle and the
        // first target is the far side, (0, 0, 4). Every 32 ticks take the target a quarter turn
        // on.
        Assert.Equal(V(0, 0, 2), arena.Blackboard(enemy)->GetVector3(arena.F, "Center"));
        Assert.Equal((FP)14, arena.Blackboard(enemy)->GetFP(arena.F, "EndTime"));
        AssertNear(V(0, 0, 4), targets[320]);
        AssertNear(V(-2, 0, 2), targets[352]);
        AssertNear(V(0, 0, 0), targets[384]);
        AssertNear(V(2, 0, 2), targets[416]);
        AssertNear(V(0, 0, 4), targets[448]);
        // Range(448, 13) covers 448 to 460: the event repeats on each update from the end time on,
        // until something stops running the action.
        Assert.Equal(Enumerable.Range(448, 13), arrivals);
        Assert.All(arena.Delivered(enemy), name => Assert.Equal(Constants.DESTINATION_REACHED_EVENT, name));
        Assert.False(arena.F.GetPointer<NavMeshPathfinder>(enemy)->HasTarget);
    }

    /// <summary>
    /// A step without a target costs one draw for the heading and two for the point, 3 in all; a
    /// target adds one, and a failed search makes it 1 + 16 = 17. Where no step is taken the action
    /// reports arrival instead, so the graph is not left waiting.
    /// </summary>
    [Theory]
    [InlineData("no ally", 0, true)]
    [InlineData("moving ally", 0, true)]
    [InlineData("ally further than 0.5", 0, true)]
    [InlineData("stopped ally, no target", 3, false)]
    [InlineData("stopped ally, a target", 4, false)]
    [InlineData("stopped ally, no reachable point", 17, true)]
    public void Stepping_out_of_a_stopped_ally(string scene, int draws, bool arrived)
    {
        using var arena = new AiArena();
        var position = scene.EndsWith("no reachable point", StringComparison.Ordinal) ? V(30, 0, 0) : V(0, 0, 0);
        var enemy = arena.Enemy(position);
        if (scene != "no ally")
        {
            // 40000 raw is about 0.61, beyond the limit of 0.5. FP.Half lies exactly on the limit
            // and still counts as inside.
            var ally = arena.Enemy(position + V(scene == "ally further than 0.5" ? FP.FromRaw(40000) : FP.Half, 0, 0));
            arena.F.GetPointer<NavMeshSteeringAgent>(ally)->Velocity =
                scene == "moving ally" ? new FPVector2(1, 0) : FPVector2.Zero;
        }

        if (scene == "stopped ally, a target")
        {
            arena.Blackboard(enemy)->Set(arena.F, "Target", arena.Player(V(0, 0, -4)));
            arena.Blackboard(enemy)->Set(arena.F, "TargetRange", (FP)3);
        }

        var action = new MoveIfStoppedInsideAllyAction
        {
            TargetEntity = Key("Target"), TargetRange = Key("TargetRange"),
        };

        Assert.Equal(draws, arena.Draws(() => action.Update(arena.F, enemy)));

        Assert.Equal(arrived ? [Constants.DESTINATION_REACHED_EVENT] : [], arena.Delivered(enemy));
        if (scene == "stopped ally, a target")
        {
            // 3 from the target, 45 degrees off the line from the target to the agent.
            var target = PathTarget(arena, enemy);
            // 46341 raw is the sine and cosine of 45 degrees, so leg is about 2.12 and the
            // expected point has X at 2.12 or -2.12 and Z at -1.88. The side is random, so its
            // sign is taken from the result.
            var leg = 3 * FP.FromRaw(46341);
            AssertNear(V(0, 0, -4), target - V(leg * FPMath.Sign(target.X), 0, leg));
        }
        else if (scene == "stopped ally, no target")
        {
            // With no target the heading is free, so just the step's length can be checked: 98304
            // raw is 1.5.
            Assert.True(FPMath.Abs(PathTarget(arena, enemy).Magnitude - FP.FromRaw(98304)) <= FP.FromRaw(64));
        }
    }

    [Fact]
    public void Stop_movement_drops_the_path_and_stands_still()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        // The move and the velocity give the action a path and a motion to clear.
        new MoveToEntityAction { Entity = Key("Target") }.Update(arena.F, enemy);
        arena.F.GetPointer<NavMeshSteeringAgent>(enemy)->Velocity = new FPVector2(2, 1);

        new StopMovementAction().Update(arena.F, enemy);

        Assert.False(arena.F.GetPointer<NavMeshPathfinder>(enemy)->HasTarget);
        Assert.Equal(FPVector2.Zero, arena.F.GetPointer<NavMeshSteeringAgent>(enemy)->Velocity);
    }

    [Fact]
    public void Speed_multiplication_compounds_and_skips_agents_without_a_controller()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        var player = arena.Player(V(1, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Multiplier", (FP)2);
        arena.Blackboard(player)->Set(arena.F, "Multiplier", (FP)2);
        var action = new MultiplyMovementSpeedAction { Multiplier = Key("Multiplier") };

        action.Update(arena.F, enemy);
        action.Update(arena.F, enemy);
        action.Update(arena.F, player);

        // Each update multiplies the current speed, not the first one: 5 * 2 * 2 = 20. An action
        // list that runs it every tick would keep raising the speed.
        Assert.Equal((FP)20, arena.F.GetPointer<CharacterController3D>(enemy)->MaxSpeed);
        // The update on the player, which has no controller, must neither fail nor add one.
        Assert.False(arena.F.Has<CharacterController3D>(player));
    }

    private static FPVector3 PathTarget(AiArena arena, EntityRef e) =>
        arena.F.GetPointer<NavMeshPathfinder>(e)->Target;

    private static void AssertBetween(FP value, FP low, FP high) =>
        Assert.True(low <= value && value <= high, $"{value} is not between {low} and {high}.");
}

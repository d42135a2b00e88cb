/*
 * Runs the boss's dive and rise actions against a small arena and checks positions, blasts, events
 * and random draws at exact ticks. A test places the boss, writes durations to the blackboard
 * under the keys the action is given, and then calls Update, once or once per tick after moving
 * the clock with At. The actions keep their progress, such as end times and target position, on
 * the same blackboard, so one action object can be called again and again and picks up where it
 * was. Finishing is seen as a new entry in the boss's delivered events.
 */
using Platform.SimKit;
using Sim.Tests.Ai.Support;
using static Sim.Tests.Ai.Actions.ChargeJumpAndMeleeActionTests;
using static Sim.Tests.Ai.Support.AiArena;
using static Sim.Tests.Ai.Support.AiScenes;

namespace Sim.Tests.Ai.Actions;

/// <summary>The boss's dive under the world and its rise elsewhere, tick by tick at 32 ticks a second.</summary>
public sealed unsafe class AscendAndDescendActionTests
{
    [Fact]
    public void A_dive_slides_to_the_spot_lands_a_blast_and_hides_the_boss()
    {
        using var arena = new AiArena();
        var boss = Armed(arena, Boss(arena, 0));
        arena.Blackboard(boss)->Set(arena.F, "Target", arena.Player(V(4, 0, 0)));
        // With the clock starting at 10, a total of 3 and a blast after 1 put the blast at 11 and
        // the end at 13, which is tick 416.
        Dive(arena, boss, total: 3, tillDamage: 1);
        var descend = Descend();
        var positions = new Dictionary<double, FPVector3>();
        var finished = new List<double>();

        for (var tick = 320; tick <= 420; tick++)
        {
            var seconds = tick / 32.0;
            arena.At(Fp(seconds));
            var before = arena.Delivered(boss).Count;
            var draws = arena.Draws(() => descend.Update(arena.F, boss));
            // Random draws happen only on the tick that starts the dive. A later draw would shift
            // the shared random sequence for everything that runs after it.
            Assert.Equal(tick == 320 ? 2 : 0, draws);
            positions[seconds] = arena.PositionOf(boss);
            // The delivered list only grows here, so comparing its length before and after Update
            // shows which ticks finished the dive.
            if (arena.Delivered(boss).Count > before)
            {
                finished.Add(seconds);
            }
        }

        Assert.Equal(V(0, 0, 0), positions[10]);
        // The slide takes the time up to the blast, not the whole dive: halfway through that 1
        // second the boss is at 2 of 4, and from 11 on it waits at the target until it drops to
        // -100 at 13.
        Assert.Equal(V(2, 0, 0), positions[10.5]);
        Assert.Equal(V(4, 0, 0), positions[11]);
        Assert.Equal(V(4, 0, 0), positions[12.96875]);
        Assert.Equal(V(4, -100, 0), positions[13]);
        // Without the graph's reset the old dive goes on: each later run hides the boss and finishes again.
        Assert.Equal(Enumerable.Range(416, 5).Select(t => t / 32.0), finished);
        AssertLandingBlast(Assert.Single(Projectiles(arena)), boss, V(4, 0, 0), 11);
        var descended = Assert.Single(arena.EventsOf<EventOnEnemyDescended>());
        Assert.Equal((V(4, 0, 0), FP.One, FP.One), (descended.SpawnPosition, descended.IndicationRadius,
            descended.DescendTillDamageDuration));
        Assert.True(arena.F.GetPointer<Sim.Enemy>(boss)->AllowedToBeOutOfWorld);
        Assert.True(arena.F.Has<Shield>(boss));
        // The shield ends with the dive, 10 + 3 = 13, and is put on without a status event.
        Assert.Equal((FP)13, arena.F.GetPointer<Stats>(boss)->CurrentStatusModifierEndTime);
        Assert.Empty(arena.EventsOf<EventOnStatusModifierSet>());
        AssertNear(V(1, 0, 0), arena.F.GetPointer<Transform3D>(boss)->Rotation * FPVector3.Forward);
    }

    /// <summary>
    /// Two ways to have no target: the key exists but nothing was written to it, or the key is not
    /// in the layout at all. Both must fall back to the boss's own position instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dive_without_a_target_goes_down_where_the_boss_stands(bool narrowLayout)
    {
        using var arena = new AiArena();
        var boss = Armed(arena, Boss(arena, 0));
        // Away from the origin, so that a target position left at zero cannot pass for the right
        // answer.
        arena.F.GetPointer<Transform3D>(boss)->Position = V(3, 0, 3);
        Dive(arena, boss, total: 2, tillDamage: 1);
        var descend = Descend();
        if (narrowLayout)
        {
            descend.TargetEntity = Key("Absent");
        }

        descend.Update(arena.F, boss);

        Assert.Equal(V(3, 0, 3), arena.Blackboard(boss)->GetVector3(arena.F, "TargetPosition"));
    }

    /// <summary>
    /// A blast time of zero skips the dive altogether: the finished event still goes out, so the
    /// graph can move on, but there is no blast and the boss never gets leave to be outside the
    /// world.
    /// </summary>
    [Fact]
    public void A_dive_with_no_time_to_the_blast_finishes_at_once_without_diving()
    {
        using var arena = new AiArena();
        var boss = Armed(arena, Boss(arena, 0));
        Dive(arena, boss, total: 2, tillDamage: 0);

        Descend().Update(arena.F, boss);

        Assert.Empty(Projectiles(arena));
        Assert.False(arena.F.GetPointer<Sim.Enemy>(boss)->AllowedToBeOutOfWorld);
        Assert.Equal([Constants.ATTACK_FINISHED_EVENT], arena.Delivered(boss));
    }

    /// <summary>
    /// The clock starts at 20, tick 640. A delay of 2 brings the boss up at 22 (tick 704), the
    /// blast follows half a second later at 22.5, and the duration of 1 ends the rise at 23 (tick
    /// 736).
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void A_rise_warns_comes_up_after_the_delay_and_ends_back_in_the_world(bool withPlayer, int draws)
    {
        using var arena = new AiArena();
        var boss = Armed(arena, Boss(arena, 0));
        // Puts the boss where a finished dive leaves it, below the world and allowed to be there,
        // so that the final check shows the rise taking that permission back.
        arena.F.GetPointer<Transform3D>(boss)->Position = V(0, -100, 0);
        arena.F.GetPointer<Sim.Enemy>(boss)->AllowedToBeOutOfWorld = true;
        if (withPlayer)
        {
            arena.Player(V(-6, 0, 5));
        }

        var blackboard = arena.Blackboard(boss);
        blackboard->Set(arena.F, "Delay", (FP)2);
        blackboard->Set(arena.F, "Duration", (FP)1);
        blackboard->Set(arena.F, "TillDamage", FP.Half);
        var ascend = new AscendAction
        {
            ProjectileAssetRef = Key("Projectile"), AscendDelay = Key("Delay"), AscendDuration = Key("Duration"),
            AscendSplashRadius = Key("SplashRadius"), OutAscendDelayEndTime = Key("DelayEndTime"),
            OutAscendEndTime = Key("EndTime"), OutTargetPosition = Key("TargetPosition"),
            AscendTillDamageDuration = Key("TillDamage"),
        };
        // A copy of the generator, taken before the first Update, foretells the action's choice
        // without advancing the frame's own sequence. Taken later, it would predict a different
        // point.
        var rng = *arena.F.Rng;
        // A player's position is used when there is one; otherwise the first draw picks one of
        // three boss points, by index 4, 7 or 9.
        var spot = withPlayer ? V(-6, 0, 5) : PointPosition(new uint[] { 4, 7, 9 }[rng.Next(0, 3)]);
        var positions = new Dictionary<int, FPVector3>();
        var finished = new List<int>();

        for (var tick = 640; tick <= 740; tick++)
        {
            arena.At(FP.One * tick / 32);
            var before = arena.Delivered(boss).Count;
            Assert.Equal(tick == 640 ? draws : 0, arena.Draws(() => ascend.Update(arena.F, boss)));
            positions[tick] = arena.PositionOf(boss);
            if (arena.Delivered(boss).Count > before)
            {
                finished.Add(tick);
                // Stops at the first finish so that the checks below see the state that run left,
                // including the delay end time put back to zero.
                break;
            }
        }

        var ascended = Assert.Single(arena.EventsOf<EventOnEnemyAscended>());
        Assert.Equal((spot, FP.One, (FP)2), (ascended.SpawnPosition, ascended.IndicationRadius,
            ascended.AscendTillStartAnimationDuration));
        Assert.Equal(V(0, -100, 0), positions[703]);
        Assert.Equal(spot, positions[704]);
        Assert.Equal([736], finished);
        AssertLandingBlast(Assert.Single(Projectiles(arena)), boss, spot, Fp(22.5));
        Assert.False(arena.F.GetPointer<Sim.Enemy>(boss)->AllowedToBeOutOfWorld);
        Assert.Equal(FP.Zero, arena.Blackboard(boss)->GetFP(arena.F, "DelayEndTime"));
    }

    /// <summary>
    /// With no player to rise at, the action must pick a boss point, and an empty list leaves it
    /// nothing to pick from. It throws with a message that names the cause.
    /// </summary>
    [Fact]
    public void A_rise_on_a_map_without_boss_points_is_a_configuration_fault()
    {
        using var arena = new AiArena();
        var boss = Armed(arena, Boss(arena, 0));
        arena.F.Context.MapConfig = new SimMapConfig { Id = GameId.DustyDesert, Boss = [] };

        var error = Assert.Throws<InvalidOperationException>(() => new AscendAction
        {
            ProjectileAssetRef = Key("Projectile"), AscendDelay = Key("Delay"), AscendDuration = Key("Duration"),
            AscendSplashRadius = Key("SplashRadius"), OutAscendDelayEndTime = Key("DelayEndTime"),
            OutAscendEndTime = Key("EndTime"), OutTargetPosition = Key("TargetPosition"),
            AscendTillDamageDuration = Key("TillDamage"),
        }.Update(arena.F, boss));

        Assert.Contains("lists no boss points", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both times count from the start of the dive, so tillDamage lies within total. The casts
    /// matter because the action reads these entries as fixed-point values, not integers.
    /// </summary>
    private static void Dive(AiArena arena, EntityRef boss, int total, int tillDamage)
    {
        arena.Blackboard(boss)->Set(arena.F, "TotalDuration", (FP)total);
        arena.Blackboard(boss)->Set(arena.F, "TillDamage", (FP)tillDamage);
    }

    /// <summary>
    /// Makes a new action on each call, since one test replaces TargetEntity and a shared object
    /// would carry that change into the others.
    /// </summary>
    private static DescendAction Descend() => new()
    {
        ProjectileAssetRef = Key("Projectile"), DescendTotalDuration = Key("TotalDuration"),
        DescendTillDamageDuration = Key("TillDamage"), DescendSplashRadius = Key("SplashRadius"),
        TargetEntity = Key("Target"), OutDescendEndTime = Key("EndTime"), OutStartPosition = Key("StartPosition"),
        OutTargetPosition = Key("TargetPosition"),
    };
}

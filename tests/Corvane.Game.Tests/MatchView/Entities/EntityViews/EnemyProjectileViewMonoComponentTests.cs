/*
 * Checks the warning an enemy's view gives for a delayed projectile: a danger disc where it will
 * land and, for a lobbed shot, an arc effect flying there. Rig spawns two enemies with the same
 * view and schedules one shot on tick 20, with its launch time, shape and attacker chosen by the
 * test. The tests look just after that tick, and the lobbed one also looks again once the launch
 * time has passed.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Objects;
using Platform.Engine.Physics;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class EnemyProjectileViewMonoComponentTests
{
    private static readonly FPVector3 EnemyAt = new(1, 0, 1);
    /// <summary>
    /// Four units from the enemy along X and level with it on Z, which makes the expected flight
    /// velocity easy to read.
    /// </summary>
    private static readonly FPVector3 Landing = new(5, 0, 1);

    [Fact]
    public void A_lobbed_shot_warns_where_it_lands_and_flies_its_arc_until_it_is_launched()
    {
        using var rig = Rig(launchIn: 1, parabolic: true, attacker: "enemy");
        rig.RunTo(21);

        // Both enemies use this view and receive the event, so a single disc also shows that the
        // one that did not fire stayed quiet.
        var disc = Assert.Single(rig.Vfx.Active<DangerIndicatorVfxMonoComponent>(VfxId.DangerIndicator));
        // The event's radius of 1.5 becomes a scale of 3, the disc's diameter.
        Assert.Equal((Landing.ToVector3(), new Vector3(3, 3, 3)), (disc.Transform.Position, disc.Transform.LocalScale));
        var arc = Assert.Single(rig.Vfx.Active<ParabolicVfxMonoComponent>(VfxId.GrenadeParabolic));
        rig.Steps(3);
        var velocity = arc.Rigidbody!.Velocity;
        // Four units in the one second before launch give 4 along X and nothing along Z. Y is not
        // checked, since an arc's vertical speed changes.
        Assert.Equal(4, velocity.X, 2);
        Assert.Equal(0, velocity.Z, 2);

        // Makes 31 steps since tick 21, beyond the 30-step second that began on tick 20, so both
        // effects must have ended.
        rig.Steps(28);

        Assert.Empty(rig.Vfx.Active<DangerIndicatorVfxMonoComponent>(VfxId.DangerIndicator));
        Assert.Empty(rig.Vfx.Active<ParabolicVfxMonoComponent>(VfxId.GrenadeParabolic));
        // The arc is no longer active, but its last position is still readable and has to lie
        // within half a unit of the landing point.
        Assert.InRange(Vector3.Distance(Landing.ToVector3(), arc.Transform.Position), 0, 0.5f);
    }

    /// <summary>
    /// The first value only labels the row. A launchIn of -1 sets the launch time a second before
    /// the event, and "nobody" matches no spawned entity, so the attacker is a default reference.
    /// </summary>
    public static TheoryData<string, int, bool, string> NoWarnings => new()
    {
        { "launched already", -1, true, "enemy" },
        { "another enemy's shot", 1, true, "nobody" },
    };

    [Theory]
    [MemberData(nameof(NoWarnings))]
    public void No_warning_for_a_shot_launched_already_or_fired_by_another_enemy(string _, int launchIn, bool parabolic,
        string attacker)
    {
        using var rig = Rig(launchIn, parabolic, attacker);
        rig.RunTo(21);

        Assert.Empty(rig.Vfx.Spawns);
    }

    [Fact]
    public void A_straight_delayed_shot_only_warns()
    {
        using var rig = Rig(launchIn: 1, parabolic: false, attacker: "enemy");
        rig.RunTo(21);

        // Comparing the whole list of spawned effects shows that the disc appears once and no arc
        // is started.
        Assert.Equal([VfxId.DangerIndicator], rig.Vfx.Spawns.Select(v => v.Id));
    }

    private static EntityRig Rig(int launchIn, bool parabolic, string attacker)
    {
        var rig = new EntityRig();
        rig.AddVfx<DangerIndicatorVfxMonoComponent>(VfxId.DangerIndicator);
        // Gives the arc the body whose velocity the first test reads, with collisions off so that
        // nothing it meets alters the flight.
        rig.AddVfx<ParabolicVfxMonoComponent>(VfxId.GrenadeParabolic, arc =>
        {
            arc.Rigidbody = arc.EngineObject.AddComponent<Rigidbody>();
            arc.Rigidbody.DetectCollisions = false;
        });
        rig.AddVisual(GameId.DumbAi, () =>
        {
            var root = new EngineObject("Enemy");
            root.AddComponent<EnemyProjectileViewMonoComponent>();
            root.AddComponent<EntityViewContainerMonoComponent>().ValidateSettings();
            return root;
        });
        var template = rig.AddEntityTemplate<VisualEntity>(configure: e => e.Visual = GameId.DumbAi);
        rig.Spawn(1, "enemy", template, static (_, _) => { }, EnemyAt);
        // A bystander with the same view, placed away from both the shooter and the landing point.
        rig.Spawn(1, "other", template, static (_, _) => { }, new FPVector3(9, 0, 9));
        // The attacker's name and the launch time are resolved when the event fires on tick 20, so
        // launchIn counts in seconds from that frame.
        rig.Raise<EventOnEnemyProjectileScheduled>(20, (e, frame) =>
        {
            e.ProjectileComponent = new Projectile
            {
                Data = new ProjectileData { Attacker = rig.Entities.GetValueOrDefault(attacker), LaunchTime = frame.Time + launchIn },
            };
            e.SpawnPosition = Landing;
            e.IsParabolic = parabolic;
            e.IndicationRadius = FP.One + FP.One / 2;
        });
        rig.Start();
        return rig;
    }
}

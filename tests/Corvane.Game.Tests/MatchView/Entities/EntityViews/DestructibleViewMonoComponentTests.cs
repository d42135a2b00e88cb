/*
 * Follows a barrel's view from being shot, through burning with a danger disc on the ground, to
 * exploding and dissolving. Rig spawns the barrel on tick 1, either intact or with its destruction
 * already scheduled, which lets one test drive the view by events and the other by component state
 * alone. The main test despawns the entity before the explosion is due, so the view has to finish
 * the sequence by itself. Timings assume 30 steps a second.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Animations;
using Platform.Engine.Haptics;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class DestructibleViewMonoComponentTests
{
    private static readonly int Hit = Animator.StringToHash("hit");
    private static readonly int OnFire = Animator.StringToHash("onfire");
    private static readonly int Die = Animator.StringToHash("die");
    private static readonly FPVector3 BarrelAt = new(3, 0, 3);

    [Fact]
    public void A_barrel_flinches_when_shot_burns_once_scheduled_then_explodes_and_dissolves_after_its_entity_went()
    {
        using var rig = Rig(destructing: null);
        var instantiated = new List<HealthEntityInstantiatedMessage>();
        rig.Broker.Subscribe<HealthEntityInstantiatedMessage>(m => instantiated.Add(m));
        // A hit on no entity comes first, so the check after tick 10 shows that the flinch depends
        // on the target and not on any hit at all.
        rig.Raise<EventOnProjectileHit>(10, (e, _) => e.HitData = new ProjectileHitData { TargetHit = EntityRef.None });
        rig.Raise<EventOnProjectileHit>(11, (e, _) => e.HitData = new ProjectileHitData { TargetHit = rig.Entities["barrel"] });
        rig.Raise<EventOnDestructibleScheduled>(20, (e, frame) =>
        {
            // One second from tick 20 puts the explosion at about tick 50, twenty ticks after the
            // entity is despawned.
            e.Destructible = new Destructible { TimeToDestroy = frame.Time + 1, SplashRadius = 2 };
            e.ProjectileData = new ProjectileData { Attacker = rig.Entities["barrel"] };
        });
        // Lands while the barrel is already burning and must not make it flinch again.
        rig.Raise<EventOnProjectileHit>(22, (e, _) => e.HitData = new ProjectileHitData { TargetHit = rig.Entities["barrel"] });
        rig.Despawn(30, "barrel");
        rig.RunTo(10);
        var view = rig.VisualOf<DestructibleViewMonoComponent>("barrel");
        var animator = view.Animator!;
        Assert.Equal(rig.ViewOf("barrel"), Assert.Single(instantiated).Entity);
        Assert.False(animator.IsTriggerSet(Hit));

        rig.RunTo(11);
        Assert.True(animator.IsTriggerSet(Hit));
        // Clears the trigger by hand; otherwise the check after tick 22 would still see the flinch
        // from tick 11.
        animator.ResetTrigger(Hit);

        rig.RunTo(22);
        Assert.True(animator.IsTriggerSet(OnFire));
        Assert.False(animator.IsTriggerSet(Hit));
        var disc = Assert.Single(rig.Vfx.Active<DangerIndicatorVfxMonoComponent>(VfxId.DangerIndicator));
        // The disc is scaled to a diameter: splash radius 2 gives 4 on each axis.
        Assert.Equal((BarrelAt.ToVector3(), new Vector3(4, 4, 4)), (disc.Transform.Position, disc.Transform.LocalScale));
        Assert.False(animator.IsTriggerSet(Die));

        rig.RunTo(31);
        rig.Step();
        Assert.True(view != null);
        Assert.Null(view.Transform.Parent);
        // The entity has gone but the second has not run out, so the detached barrel must still be
        // burning.
        Assert.False(animator.IsTriggerSet(Die));

        // From about tick 32 this leads to tick 53, past the explosion due at tick 50. Exactly one
        // vibration is expected, and the disc must be gone.
        rig.Steps(21);
        Assert.True(animator.IsTriggerSet(Die));
        Assert.Equal([HapticPattern.HeavyImpact], rig.Vibrations);
        Assert.Empty(rig.Vfx.Active<DangerIndicatorVfxMonoComponent>(VfxId.DangerIndicator));

        // The exploded barrel is still there after four seconds and removed two seconds later, so
        // its dissolve has to end between those points.
        rig.Steps(30 * 4);
        Assert.True(view != null);
        rig.Steps(30 * 2);
        Assert.True(EntityRig.IsRemoved(view));
    }

    /// <summary>
    /// With 2 seconds left the barrel still burns after one. With -3 the time has already passed,
    /// which must count as zero time left and explode instead of failing or waiting.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(-3, false)]
    public void A_barrel_seen_after_its_destruction_was_scheduled_burns_for_the_time_left_never_less_than_none(
        int secondsLeft, bool burningAfterOneSecond)
    {
        using var rig = Rig(destructing: secondsLeft);
        rig.RunTo(5);
        var animator = rig.VisualOf<DestructibleViewMonoComponent>("barrel").Animator!;
        // No scheduling event is raised in this test; the fire and the single disc come from the
        // IsDestructing state the barrel was spawned with.
        Assert.True(animator.IsTriggerSet(OnFire));
        Assert.Single(rig.Vfx.Spawns);

        rig.Steps(30);

        Assert.Equal(!burningAfterOneSecond, animator.IsTriggerSet(Die));
    }

    /// <summary>
    /// Null spawns an intact barrel. A number marks it as being destroyed, with that many seconds
    /// left from its spawn frame; negative values are allowed.
    /// </summary>
    private static EntityRig Rig(int? destructing)
    {
        var rig = new EntityRig();
        rig.AddDissolveMaterial();
        rig.AddVfx<DangerIndicatorVfxMonoComponent>(VfxId.DangerIndicator);
        rig.AddVisual(GameId.Barrel, () =>
        {
            var root = new EngineObject("Barrel");
            var animator = root.AddComponent<Animator>();
            animator.Controller = new AnimatorController("Barrel").AddTrigger("hit").AddTrigger("onfire").AddTrigger("die");
            root.AddComponent<DestructibleViewMonoComponent>().Animator = animator;
            return root;
        });
        rig.Spawn(1, "barrel", rig.AddEntityTemplate<DestructibleMonoComponent>(), (frame, entity) =>
        {
            var barrel = new Destructible { GameId = GameId.Barrel, SplashRadius = 2 };
            if (destructing is { } left)
            {
                (barrel.IsDestructing, barrel.TimeToDestroy) = (true, frame.Time + left);
            }

            frame.Add(entity, barrel);
        }, BarrelAt);
        rig.Start();
        return rig;
    }
}

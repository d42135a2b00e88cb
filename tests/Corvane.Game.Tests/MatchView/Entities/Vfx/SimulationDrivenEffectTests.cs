/*
 * Checks pooled effects that end or change in answer to simulation events: airstrike markers,
 * revive flares, revive rings and pick-up rings. The tests schedule events for given ticks, run to
 * tick 5, spawn an effect and bind it to an entity or projectile, then compare its state just
 * before and at the event's tick. Several also spawn from the pool a second time, to show that
 * nothing of the earlier binding remains. Rig supplies a started match with one entity named
 * "player".
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.Vfx;

public sealed class SimulationDrivenEffectTests
{
    [Fact]
    public void An_airstrike_marker_sits_on_its_target_as_wide_as_the_blast_until_its_own_projectile_hits()
    {
        using var rig = Rig();
        rig.AddVfx<AirstrikeReticuleVfxMonoComponent>(VfxId.SpecialReticule);
        // A hit by no projectile comes first and must leave the marker alone; the marker's own
        // projectile follows at tick 12.
        rig.Raise<EventOnProjectileHit>(10, (e, _) => e.HitData = new ProjectileHitData { Projectile = EntityRef.None });
        // The player's entity merely serves as the projectile's reference. It is looked up inside
        // the lambda, so when the lambda runs and not here.
        rig.Raise<EventOnProjectileHit>(12, (e, _) => e.HitData = new ProjectileHitData { Projectile = rig.Entities["player"] });
        rig.RunTo(5);
        var marker = (AirstrikeReticuleVfxMonoComponent)rig.Vfx.Spawn(VfxId.SpecialReticule);
        marker.SetTarget(new Vector3(3, 0, 4), rig.Entities["player"], new ProjectileData { SplashRadius = 2 });

        // A splash radius of 2 gives a width of 4 in X and Z, while the height stays 1.
        Assert.Equal((new Vector3(3, 0, 4), new Vector3(4, 1, 4)), (marker.Transform.Position, marker.Transform.LocalScale));
        rig.RunTo(11);
        Assert.True(marker.EngineObject.ActiveSelf);
        rig.RunTo(12);
        Assert.False(marker.EngineObject.ActiveSelf);
    }

    /// <summary>
    /// The marker serves the first projectile until tick 8, waits in the pool, and serves the
    /// second from tick 12. The hits at 10 and 14 fall where a leftover binding would show.
    /// </summary>
    [Fact]
    public void An_airstrike_marker_used_again_goes_only_with_its_next_projectile_and_hears_nothing_while_it_waits()
    {
        using var rig = Rig();
        rig.AddVfx<AirstrikeReticuleVfxMonoComponent>(VfxId.SpecialReticule);
        var (first, second) = (new EntityRef(40, 1), new EntityRef(41, 1));
        void Hit(int tick, EntityRef projectile) =>
            rig.Raise<EventOnProjectileHit>(tick, (e, _) => e.HitData = new ProjectileHitData { Projectile = projectile });
        Hit(8, first);
        Hit(10, EntityRef.None);
        // The former projectile hits again while the marker already belongs to the second, and
        // must not end it.
        Hit(14, first);
        Hit(16, second);
        rig.RunTo(5);
        var marker = (AirstrikeReticuleVfxMonoComponent)rig.Vfx.Spawn(VfxId.SpecialReticule);
        marker.SetTarget(Vector3.Zero, first, new ProjectileData { SplashRadius = 1 });
        rig.RunTo(8);
        Assert.False(marker.EngineObject.ActiveSelf);

        // Waiting in the pool, a hit of no projectile is not its own.
        rig.RunTo(12);
        var again = (AirstrikeReticuleVfxMonoComponent)rig.Vfx.Spawn(VfxId.SpecialReticule);
        // Spawned while the first is in use, so the pool has to supply a different object.
        var another = (AirstrikeReticuleVfxMonoComponent)rig.Vfx.Spawn(VfxId.SpecialReticule);
        Assert.Same(marker, again);
        Assert.NotSame(again, another);
        // Its projectile is never hit, so this marker must outlast the other one's end at tick 16.
        another.SetTarget(Vector3.Zero, new EntityRef(42, 1), new ProjectileData { SplashRadius = 1 });
        again.SetTarget(Vector3.Zero, second, new ProjectileData { SplashRadius = 1 });
        rig.RunTo(15);
        Assert.True(again.EngineObject.ActiveSelf);
        rig.RunTo(16);
        Assert.False(again.EngineObject.ActiveSelf);
        Assert.True(another.EngineObject.ActiveSelf);
        Assert.Empty(rig.Headless.Errors);
    }

    /// <summary>
    /// Two different events end the flare, one per case. Both come at tick 12, so the checks are
    /// the same.
    /// </summary>
    [Theory]
    [InlineData("revived")]
    [InlineData("left")]
    public void A_flare_over_a_fallen_player_goes_when_the_player_is_revived_or_leaves(string how)
    {
        using var rig = Rig();
        rig.AddVfx<FlareVfxMonoComponent>(VfxId.ReviveFlare);
        // A revival of some other entity, which the flare must ignore; the check at tick 11 relies
        // on it.
        rig.Raise<EventOnPlayerRevived>(10, (e, _) => e.Entity = EntityRef.None);
        if (how == "revived")
        {
            rig.Raise<EventOnPlayerRevived>(12, (e, _) => e.Entity = rig.Entities["player"]);
        }
        else
        {
            rig.Raise<EventOnPlayerLeft>(12, (e, _) => e.Entity = rig.Entities["player"]);
        }

        rig.RunTo(5);
        var flare = (FlareVfxMonoComponent)rig.Vfx.Spawn(VfxId.ReviveFlare);
        flare.Init(rig.Entities["player"]);
        rig.RunTo(11);
        Assert.True(flare.EngineObject.ActiveSelf);
        rig.RunTo(12);
        Assert.False(flare.EngineObject.ActiveSelf);
    }

    [Fact]
    public void A_revive_ring_fills_with_the_revive_and_sounds_when_the_player_is_back()
    {
        using var rig = Rig();
        rig.AddVfx<ReviveIndicatorVfxMonoComponent>(VfxId.ReviveIndicator,
            ring => ring.ProgressIndicator = ring.EngineObject.AddComponent<ProgressRingMonoComponent>());
        // The second progress is one and a half, above the full range, and has to show as a fill
        // of exactly 1.
        foreach (var (tick, progress) in new[] { (10, FP.One / 4), (11, FP.One * 3 / 2) })
        {
            rig.Raise<EventOnPlayerReviveProgressChanged>(tick, (e, _) =>
            {
                e.Entity = rig.Entities["player"];
                e.ReviveProgress = progress;
            });
        }

        rig.Raise<EventOnPlayerRevived>(12, (e, _) => e.Entity = rig.Entities["player"]);
        rig.RunTo(5);
        var ring = (ReviveIndicatorVfxMonoComponent)rig.Vfx.Spawn(VfxId.ReviveIndicator);
        // Moved away from the origin so that the sound's recorded position can be told from a
        // default one.
        ring.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(0, ring.ProgressIndicator!.FillAmount);
        ring.Init(rig.ViewOf("player"));

        rig.RunTo(10);
        Assert.Equal(0.25f, ring.ProgressIndicator.FillAmount);
        rig.RunTo(11);
        Assert.Equal(1, ring.ProgressIndicator.FillAmount);
        rig.RunTo(12);
        Assert.False(ring.EngineObject.ActiveSelf);
        // Exactly one sound, at the ring's own position.
        Assert.Equal([(AudioId.PlayerRevived1, new Vector3(1, 2, 3))], rig.Audio.Played3D);
    }

    /// <summary>
    /// Needs two players, so it builds its own rig and starts it after scheduling. The ring serves
    /// "player" until tick 10 and "second" from tick 12; the events for "player" at tick 14 must
    /// then pass unheard.
    /// </summary>
    [Fact]
    public void A_revive_ring_used_again_hears_only_its_next_player_and_fills_the_segment_material_it_filled_before()
    {
        using var rig = new EntityRig();
        var view = rig.AddEntityTemplate<VisualEntity>();
        rig.Spawn(1, "player", view, static (_, _) => { }).Spawn(1, "second", view, static (_, _) => { });
        rig.AddVfx<ReviveIndicatorVfxMonoComponent>(VfxId.ReviveIndicator, ring =>
        {
            var segment = new EngineObject("Segment").AddComponent<MeshRenderer>();
            segment.SharedMaterial = new Material("Segment");
            segment.Transform.SetParent(ring.Transform);
            ring.ProgressIndicator = ring.EngineObject.AddComponent<ProgressRingMonoComponent>();
            // A single segment is enough to follow which material the ring draws with.
            ring.ProgressIndicator.Segments = [segment];
        });
        void Progress(int tick, string name, FP progress) =>
            rig.Raise<EventOnPlayerReviveProgressChanged>(tick, (e, _) =>
                (e.Entity, e.ReviveProgress) = (rig.Entities[name], progress));
        Progress(8, "player", 1);
        rig.Raise<EventOnPlayerRevived>(10, (e, _) => e.Entity = rig.Entities["player"]);
        Progress(14, "player", 1);
        rig.Raise<EventOnPlayerRevived>(14, (e, _) => e.Entity = rig.Entities["player"]);
        Progress(16, "second", 1);
        rig.Start();
        rig.RunTo(5);
        var first = (ReviveIndicatorVfxMonoComponent)rig.Vfx.Spawn(VfxId.ReviveIndicator);
        var segment = first.ProgressIndicator!.Segments[0];
        // Kept from before the first fill, to compare with the material after the second use.
        var own = segment.SharedMaterial!;
        first.Init(rig.ViewOf("player"));
        rig.RunTo(10);
        Assert.False(first.EngineObject.ActiveSelf);

        rig.RunTo(12);
        var second = (ReviveIndicatorVfxMonoComponent)rig.Vfx.Spawn(VfxId.ReviveIndicator);
        Assert.Same(first, second);
        // The full fill from the first use must be gone at the spawn, before Init is called.
        Assert.Equal(0, second.ProgressIndicator!.FillAmount);
        second.Init(rig.ViewOf("second"));
        rig.RunTo(15);
        Assert.Equal(0, second.ProgressIndicator.FillAmount);
        Assert.True(second.EngineObject.ActiveSelf);
        rig.RunTo(16);
        Assert.Equal(1, second.ProgressIndicator.FillAmount);
        // The ring must keep filling the same material and not put a new one on the segment with
        // each use.
        Assert.Same(own, segment.SharedMaterial);
        // The one sound is from the revival at tick 10; the one at tick 14 concerned a player the
        // ring no longer follows.
        Assert.Single(rig.Audio.Played3D);
        Assert.Empty(rig.Headless.Errors);
    }

    /// <summary>
    /// The ring is bound to the entity's view, so it has to notice the view's end without a revive
    /// event. It has no progress indicator here, which must not matter.
    /// </summary>
    [Fact]
    public void A_revive_ring_whose_player_leaves_goes_without_a_sound()
    {
        using var rig = Rig();
        rig.AddVfx<ReviveIndicatorVfxMonoComponent>(VfxId.ReviveIndicator);
        rig.Despawn(10, "player");
        rig.RunTo(5);
        var ring = (ReviveIndicatorVfxMonoComponent)rig.Vfx.Spawn(VfxId.ReviveIndicator);
        ring.Init(rig.ViewOf("player"));

        // The entity goes at tick 10. The ring is given a tick and a further step to follow, not
        // required to vanish at once.
        rig.RunTo(11);
        rig.Step();

        Assert.False(ring.EngineObject.ActiveSelf);
        Assert.Empty(rig.Audio.Played3D);
    }

    /// <summary>
    /// The expected fill means two things: for "stopped" the rounded fill one tick before the
    /// event, for "collected" the fill after it.
    /// </summary>
    [Theory]
    [InlineData("stopped", 0.5f)]
    [InlineData("collected", 1)]
    public void A_pick_up_ring_goes_back_at_once_when_the_pick_up_stops_or_completes(string how, float fill)
    {
        using var rig = Rig();
        rig.AddVfx<CollectableIndicatorVfxMonoComponent>(VfxId.CollectableIndicator,
            ring => ring.ProgressIndicator = ring.EngineObject.AddComponent<ProgressRingMonoComponent>());
        if (how == "stopped")
        {
            rig.Raise<EventOnLocalStoppedCollecting>(20, (e, _) => e.CollectableEntity = rig.Entities["player"]);
        }
        else
        {
            rig.Raise<EventOnCollectableCollected>(20, (e, _) => e.CollectableEntity = rig.Entities["player"]);
        }

        rig.RunTo(5);
        var ring = (CollectableIndicatorVfxMonoComponent)rig.Vfx.Spawn(VfxId.CollectableIndicator);
        ring.Init(rig.Entities["player"], 1);
        rig.RunTo(12);
        // Seven ticks after an Init with a duration of 1; at 30 ticks a second that is 7/30, about
        // 0.23.
        Assert.InRange(ring.ProgressIndicator!.FillAmount, 0.2f, 0.3f);
        rig.Steps(7);
        var before = ring.ProgressIndicator.FillAmount;

        rig.RunTo(20);

        Assert.False(ring.EngineObject.ActiveSelf);
        // At tick 19 the fill is 14/30, about 0.47, which rounds to 0.5. A collected pick-up must
        // instead jump to 1, although only half its time has passed.
        Assert.Equal(fill, how == "stopped" ? MathF.Round(before, 1) : ring.ProgressIndicator.FillAmount);
    }

    /// <summary>
    /// The first use stops about half full with a duration of 1; the second has a duration of 2, so
    /// both a leftover fill and a leftover pace would show.
    /// </summary>
    [Fact]
    public void A_pick_up_ring_used_again_fills_from_empty_at_its_next_pick_ups_pace_and_stays_full_at_the_end()
    {
        using var rig = Rig();
        rig.AddVfx<CollectableIndicatorVfxMonoComponent>(VfxId.CollectableIndicator,
            ring => ring.ProgressIndicator = ring.EngineObject.AddComponent<ProgressRingMonoComponent>());
        rig.Raise<EventOnLocalStoppedCollecting>(20, (e, _) => e.CollectableEntity = rig.Entities["player"]);
        rig.RunTo(5);
        var ring = (CollectableIndicatorVfxMonoComponent)rig.Vfx.Spawn(VfxId.CollectableIndicator);
        ring.Init(rig.Entities["player"], 1);
        rig.RunTo(20);
        Assert.False(ring.EngineObject.ActiveSelf);

        rig.RunTo(25);
        var again = (CollectableIndicatorVfxMonoComponent)rig.Vfx.Spawn(VfxId.CollectableIndicator);
        Assert.Same(ring, again);
        Assert.Equal(0, again.ProgressIndicator!.FillAmount);
        again.Init(rig.Entities["player"], 2);
        Assert.Equal(0, again.ProgressIndicator.FillAmount);
        rig.Steps(15);
        // 15 steps are half a second, a quarter of the new duration. At the old pace the fill
        // would be 0.5.
        Assert.InRange(again.ProgressIndicator.FillAmount, 0.2f, 0.3f);
        rig.Steps(60);
        // 75 steps are 2.5 seconds, past the duration of 2. The fill stops at 1 and the ring stays
        // out, since running out of time is not what ends it.
        Assert.Equal(1, again.ProgressIndicator.FillAmount);
        Assert.True(again.EngineObject.ActiveSelf);
        Assert.Empty(rig.Headless.Errors);
    }

    /// <summary>
    /// Pools can still be added and events scheduled after this start, as the tests do. The entity
    /// has no visual, only a reference and a view to bind to, and exists from tick 1, before the
    /// effects are spawned at tick 5.
    /// </summary>
    private static EntityRig Rig()
    {
        var rig = new EntityRig();
        rig.Spawn(1, "player", rig.AddEntityTemplate<VisualEntity>(), static (_, _) => { });
        rig.Start();
        return rig;
    }
}

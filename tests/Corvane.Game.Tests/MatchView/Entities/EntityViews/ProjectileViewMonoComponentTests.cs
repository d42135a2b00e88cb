/*
 * Runs scripted matches on an EntityRig to check what a projectile shows: effects where it hits or
 * runs out, and the visual of its id under its entity view. Rig() prepares a bullet named "shot";
 * a test then scripts spawns, events and despawns by tick, calls Start, and advances with RunTo
 * before it reads rig.Vfx.Spawns or the views. Callbacks look entities up by name when their tick
 * comes, as the spawns have not run while the script is written. The pooling tests share
 * PooledShots, Shot and Visuals to follow visuals across reused objects, and PredictingSession
 * lets verified and predicted frames differ.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class ProjectileViewMonoComponentTests
{
    /// <summary>
    /// The two points differ on every axis, so an effect placed at one cannot pass for the other.
    /// </summary>
    private static readonly FPVector3 Start = new(2, 0, 3);
    private static readonly FPVector3 Target = new(5, 1, 7);

    /// <summary>
    /// A diameter of 3 becomes a SplashRadius of 1.5, and the splash is expected at scale 3, its
    /// full width. Wall hits have AtTarget false because their effects belong at the shot's own
    /// position, although the event carries Target there too. Dust marks a wall only without a
    /// splash; with one, the bullet impact shows instead.
    /// </summary>
    public static TheoryData<string, bool, int, (VfxId Id, bool AtTarget, float Scale)[]> Hits => new()
    {
        { "target, no splash", false, 0, [(VfxId.ImpactBullet, true, 1)] },
        { "wall, no splash", true, 0, [(VfxId.DustCloudSmall, false, 1)] },
        { "target, splash 1.5", false, 3, [(VfxId.ImpactBullet, true, 1), (VfxId.SplashProjectile, true, 3)] },
        { "wall, splash 1.5", true, 3, [(VfxId.ImpactBullet, false, 1), (VfxId.SplashProjectile, false, 3)] },
    };

    /// <summary>
    /// Effects are compared in the order they were spawned, so a missing, extra or swapped one
    /// fails. The unused string only labels the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_shows_its_effects_where_the_shot_ended(string _, bool isStatic, int splashDiameter,
        (VfxId Id, bool AtTarget, float Scale)[] expected)
    {
        using var rig = Rig(EntityViewBindBehaviour.NonVerified);
        rig.Script.Raise<EventOnProjectileHit>(20, e =>
        {
            e.HitData = new ProjectileHitData
            {
                IsStaticHit = isStatic, Projectile = rig.Entities["shot"], TargetHit = EntityRef.None,
                HitPosition = Target,
            };
            // The cast comes before the division, so 3 gives 1.5 where integer division would give
            // 1.
            e.ProjectileData = new ProjectileData { SplashRadius = (FP)splashDiameter / 2 };
        });
        rig.Start();
        rig.RunTo(21);

        var shown = rig.Vfx.Spawns.Select(v => (v.Id, AtTarget: v.Transform.Position == Target.ToVector3(),
            Scale: v.Transform.LocalScale.X)).ToArray();
        Assert.Equal(expected, shown);
        Assert.All(rig.Vfx.Spawns.Where(v => v.Transform.Position != Target.ToVector3()),
            v => Assert.Equal(Start.ToVector3(), v.Transform.Position));
    }

    /// <summary>
    /// The three contacts of tick 20 share projectile and HitPosition and differ only in TargetHit,
    /// so they make one impact. The hit of tick 22 lies at Start and adds a second. Looking at 21
    /// and again at 23 ties each effect to its tick.
    /// </summary>
    [Fact]
    public void The_hits_a_shot_lands_at_one_point_show_one_impact_and_a_hit_elsewhere_shows_its_own()
    {
        using var rig = Rig(EntityViewBindBehaviour.NonVerified);
        // A splash touching a crowd in one tick: every contact hits at the splash's own position.
        for (var target = 1; target <= 3; target++)
        {
            // Declared inside the loop so that each delayed callback captures its own target: 101,
            // 102, then 103.
            var hit = new EntityRef(100 + target, 1);
            rig.Raise<EventOnProjectileHit>(20, (e, _) =>
                e.HitData = new ProjectileHitData { Projectile = rig.Entities["shot"], TargetHit = hit, HitPosition = Target });
        }

        rig.Raise<EventOnProjectileHit>(22, (e, _) =>
            e.HitData = new ProjectileHitData { Projectile = rig.Entities["shot"], HitPosition = Start });
        rig.Start();
        rig.RunTo(21);
        Assert.Equal([(VfxId.ImpactBullet, Target.ToVector3())], rig.Vfx.Spawns.Select(v => (v.Id, v.Transform.Position)));

        rig.RunTo(23);
        Assert.Equal([(VfxId.ImpactBullet, Target.ToVector3()), (VfxId.ImpactBullet, Start.ToVector3())],
            rig.Vfx.Spawns.Select(v => (v.Id, v.Transform.Position)));
    }

    /// <summary>
    /// Both shots hit Target, at ticks 4 and 9, from one pooled object. If the point remembered to
    /// merge repeated hits outlived the first shot, the second impact would be swallowed.
    /// </summary>
    [Fact]
    public void A_pooled_shot_object_shows_the_next_shots_impact_where_the_previous_shot_hit()
    {
        using var rig = Rig(EntityViewBindBehaviour.Verified);
        var pooled = PooledShots(rig);
        static void Shot(Frame frame, EntityRef entity) =>
            frame.Add(entity, new Projectile { Data = new ProjectileData { ProjectileId = GameId.AK47 } });
        rig.Spawn(2, "first", pooled, Shot, Start)
            .Raise<EventOnProjectileHit>(4, (e, _) =>
                e.HitData = new ProjectileHitData { Projectile = rig.Entities["first"], HitPosition = Target })
            .Despawn(5, "first")
            .Spawn(7, "next", pooled, Shot, Start)
            .Raise<EventOnProjectileHit>(9, (e, _) =>
                e.HitData = new ProjectileHitData { Projectile = rig.Entities["next"], HitPosition = Target });
        rig.Start();
        rig.RunTo(3);
        var view = rig.ViewOf("first");
        rig.RunTo(10);

        Assert.Same(view, rig.ViewOf("next"));
        Assert.Equal([(VfxId.ImpactBullet, Target.ToVector3()), (VfxId.ImpactBullet, Target.ToVector3())],
            rig.Vfx.Spawns.Select(v => (v.Id, v.Transform.Position)));
    }

    /// <summary>
    /// The events of ticks 20 and 21 name EntityRef.None and must show nothing; only tick 22 names
    /// this shot. A single dust cloud therefore also proves that neither earlier event was taken as
    /// its own.
    /// </summary>
    [Fact]
    public void A_shot_that_runs_out_fizzles_where_it_is_and_other_shots_do_not_touch_it()
    {
        using var rig = Rig(EntityViewBindBehaviour.Verified);
        rig.Script.Raise<EventOnProjectileFailedHitDestroy>(20, e => e.Projectile = EntityRef.None);
        rig.Script.Raise<EventOnProjectileHit>(21, e => e.HitData = new ProjectileHitData { Projectile = EntityRef.None });
        rig.Script.Raise<EventOnProjectileFailedHitDestroy>(22, e => e.Projectile = rig.Entities["shot"]);
        rig.Start();
        rig.RunTo(23);

        var fizzle = Assert.Single(rig.Vfx.Spawns);
        Assert.Equal((VfxId.DustCloudSmall, Start.ToVector3()), (fizzle.Id, fizzle.Transform.Position));
    }

    /// <summary>
    /// Rig() registers "Bullet" under AK47, the id this shot carries, so the name shows that the
    /// visual was chosen by ProjectileId.
    /// </summary>
    [Fact]
    public void The_visual_is_the_one_of_the_projectile_id_and_hangs_under_its_entity()
    {
        using var rig = Rig(EntityViewBindBehaviour.Verified);
        rig.Start();
        rig.RunTo(10);

        var view = rig.VisualOf<ProjectileViewMonoComponent>("shot");
        Assert.Equal("Bullet", view.Name);
        Assert.Same(rig.ViewOf("shot").Transform, view.Transform.Parent);
        Assert.Equal((Vector3.Zero, rig.Entities["shot"]), (view.Transform.LocalPosition, view.EntityRef));
    }

    /// <summary>
    /// The pellet lives only from tick 2 to 3, and a load that ends later must not leave a copy
    /// behind. The list holds the templates its factory built: one entry shows that the load was
    /// asked for, and any other object named Pellet would be a stray copy.
    /// </summary>
    [Fact]
    public void A_shot_gone_before_its_visual_loaded_gets_none()
    {
        using var rig = Rig(EntityViewBindBehaviour.Verified);
        var visuals = rig.AddVisual(GameId.Shotgun, () => Bullet("Pellet"));
        rig.Spawn(2, "pellet", rig.AddEntityTemplate<ProjectileMonoComponent>(EntityViewBindBehaviour.NonVerified),
            (frame, entity) => frame.Add(entity, new Projectile { Data = new ProjectileData { ProjectileId = GameId.Shotgun } }));
        rig.Despawn(3, "pellet");
        rig.Start();
        rig.RunTo(12);

        Assert.Single(visuals);
        Assert.DoesNotContain(rig.AllObjects(), o => o.Name.StartsWith("Pellet", StringComparison.Ordinal)
            && !visuals.Contains(o));
        // The shot from Rig() does get its bullet, so visuals load within this run and the
        // pellet's absence means something.
        Assert.Contains(rig.AllObjects(), o => o.Name.StartsWith("Bullet", StringComparison.Ordinal));
    }

    /// <summary>
    /// GameId.Random acts as the missing id, and a visual is registered under it on purpose. The
    /// empty list shows that its factory never ran, so the id is turned down before any load.
    /// </summary>
    [Fact]
    public void A_shot_without_an_id_has_no_visual_so_no_figure_of_the_default_skin_stands_in_for_it()
    {
        using var rig = Rig(EntityViewBindBehaviour.Verified);
        var figures = rig.AddVisual(GameId.Random, () => Bullet("Figure"));
        rig.Spawn(2, "blow", rig.AddEntityTemplate<ProjectileMonoComponent>(),
            (frame, entity) => frame.Add(entity, new Projectile { Data = new ProjectileData { ProjectileId = GameId.Random } }));
        rig.Start();
        rig.RunTo(8);

        Assert.Empty(figures);
        Assert.Empty(rig.ViewOf("blow").EngineObject.Transform.Children);
        Assert.Empty(rig.Headless.Errors);
    }

    /// <summary>
    /// With ahead at 5, verified ticks 2 to 4 go with predicted ticks 7 to 9, all past the despawn
    /// at 5. Reading the projectile from the predicted frame alone would find nothing to take an id
    /// from.
    /// </summary>
    [Fact]
    public void A_verified_shot_that_the_predicted_frame_no_longer_holds_gets_its_visual_from_the_verified_frame()
    {
        using var rig = Rig(EntityViewBindBehaviour.Verified);
        rig.Spawn(2, "short", rig.AddEntityTemplate<ProjectileMonoComponent>(),
            (frame, entity) => frame.Add(entity, new Projectile { Data = new ProjectileData { ProjectileId = GameId.AK47 } }));
        rig.Despawn(5, "short");
        // Five ticks ahead, the predicted frame has no trace of a shot verified for three ticks.
        rig.Start(session: static context => new PredictingSession(context, ahead: 5));
        rig.RunTo(3);

        Assert.Empty(rig.Headless.Errors);
        Assert.Equal(rig.Entities["short"], rig.VisualOf<ProjectileViewMonoComponent>("short").EntityRef);
    }

    /// <summary>
    /// One object serves three shots: a bullet at ticks 2 to 4, a pellet at 6 to 8, a bullet again
    /// from 10. The visual not in use stays on it switched off, so the third shot turns the first
    /// bullet back on. The hit of tick 13 names the despawned pellet, that of 14 the live shot.
    /// </summary>
    [Fact]
    public void A_pooled_shot_object_shows_each_later_shot_with_that_shots_own_visual_as_a_fresh_one_would()
    {
        using var rig = Rig(EntityViewBindBehaviour.Verified);
        rig.AddVisual(GameId.Shotgun, () => Bullet("Pellet"));
        var pooled = PooledShots(rig);
        rig.Spawn(2, "first", pooled, Shot(GameId.AK47), Start)
            .Despawn(4, "first")
            .Spawn(6, "pellet", pooled, Shot(GameId.Shotgun), Target)
            .Despawn(8, "pellet")
            .Spawn(10, "again", pooled, Shot(GameId.AK47), Target)
            .Raise<EventOnProjectileHit>(13, (e, _) => e.HitData = new ProjectileHitData
            {
                Projectile = rig.Entities["pellet"], HitPosition = Target,
            })
            .Raise<EventOnProjectileHit>(14, (e, _) => e.HitData = new ProjectileHitData
            {
                Projectile = rig.Entities["again"], HitPosition = Start,
            });
        rig.Start();
        rig.RunTo(3);
        var view = rig.ViewOf("first");
        rig.RunTo(7);

        Assert.Same(view, rig.ViewOf("pellet"));
        Assert.Equal([("Bullet", false), ("Pellet", true)], Visuals(view));
        Assert.Equal(rig.Entities["pellet"], rig.VisualOf<ProjectileViewMonoComponent>("pellet").EntityRef);
        Assert.Equal(Target.ToVector3(), view.Transform.Position);

        rig.RunTo(15);
        Assert.Same(view, rig.ViewOf("again"));
        Assert.Equal([("Bullet", true), ("Pellet", false)], Visuals(view));
        var bullet = rig.VisualOf<ProjectileViewMonoComponent>("again");
        Assert.Equal((rig.Entities["again"], Vector3.Zero), (bullet.EntityRef, bullet.Transform.LocalPosition));
        // Only the live shot's hit shows, once: the switched-off pellet hears nothing.
        var hit = Assert.Single(rig.Vfx.Spawns);
        // The live shot was spawned at Target and its hit reports Start, so the effect follows
        // HitPosition and not the view.
        Assert.Equal((VfxId.ImpactBullet, Start.ToVector3()), (hit.Id, hit.Transform.Position));
        Assert.Empty(rig.Headless.Errors);
    }

    /// <summary>
    /// The despawn order decides this case: the pellet's object returns at tick 4, the bullet's at
    /// 5, and the pool hands out the latest first. With the two swapped, the new pellet would get
    /// the object that already holds one, and no visual would have to change objects.
    /// </summary>
    [Fact]
    public void A_pooled_shot_object_bound_to_an_id_it_has_not_shown_takes_that_visual_from_a_waiting_object()
    {
        using var rig = Rig(EntityViewBindBehaviour.Verified);
        var pellets = rig.AddVisual(GameId.Shotgun, () => Bullet("Pellet"));
        var pooled = PooledShots(rig);
        rig.Spawn(2, "bullet", pooled, Shot(GameId.AK47), Start)
            .Spawn(2, "pellet", pooled, Shot(GameId.Shotgun), Target)
            .Despawn(4, "pellet")
            .Despawn(5, "bullet")
            .Spawn(7, "again", pooled, Shot(GameId.Shotgun), Start);
        rig.Start();
        rig.RunTo(3);
        var (bulletView, pelletView) = (rig.ViewOf("bullet"), rig.ViewOf("pellet"));
        rig.RunTo(8);

        // The object last back in the pool, which never showed a pellet, shows this one with the other's.
        Assert.Same(bulletView, rig.ViewOf("again"));
        // One factory run, a pellet under the bullet's object and none left under its old one
        // together mean that the visual was moved, not copied.
        Assert.Single(pellets);
        Assert.Equal([("Bullet", false), ("Pellet", true)], Visuals(bulletView));
        Assert.Empty(Visuals(pelletView));
        var pellet = rig.VisualOf<ProjectileViewMonoComponent>("again");
        Assert.Equal((rig.Entities["again"], Vector3.Zero), (pellet.EntityRef, pellet.Transform.LocalPosition));
        Assert.Empty(rig.Headless.Errors);
    }

    /// <summary>
    /// The first object flies a pellet at ticks 2 to 4 and a bullet from 6, so none waits in the
    /// pool at tick 8 and the second pellet gets a new object. For the third, an object is warmed
    /// by hand after tick 9, before the spawn at 10 needs it.
    /// </summary>
    [Fact]
    public void A_shot_takes_the_idle_visual_of_its_id_that_an_object_flying_another_id_keeps_or_one_made_ahead()
    {
        using var rig = Rig(EntityViewBindBehaviour.Verified);
        var pellets = rig.AddVisual(GameId.Shotgun, () => Bullet("Pellet"));
        var pooled = PooledShots(rig);
        rig.Spawn(2, "pellet", pooled, Shot(GameId.Shotgun), Target)
            .Despawn(4, "pellet")
            .Spawn(6, "bullet", pooled, Shot(GameId.AK47), Start)
            .Spawn(8, "second pellet", pooled, Shot(GameId.Shotgun), Target)
            .Spawn(10, "third pellet", pooled, Shot(GameId.Shotgun), Start);
        rig.Start();
        rig.RunTo(3);
        var first = rig.ViewOf("pellet");
        rig.RunTo(7);
        Assert.Same(first, rig.ViewOf("bullet"));
        Assert.Equal([("Bullet", true), ("Pellet", false)], Visuals(first));

        // The object flying a bullet keeps its pellet switched off: the next pellet takes it, and copies none.
        rig.RunTo(9);
        var second = rig.ViewOf("second pellet");
        Assert.NotSame(first, second);
        Assert.Single(pellets);
        Assert.Equal([("Bullet", true)], Visuals(first));
        Assert.Equal([("Pellet", true)], Visuals(second));
        var pellet = rig.VisualOf<ProjectileViewMonoComponent>("second pellet");
        Assert.Equal(rig.Entities["second pellet"], pellet.EntityRef);

        // One made ahead and kept on a waiting object is taken the same way.
        var ahead = Bullet("Pellet");
        var made = new List<EntityView>();
        Assert.Equal(1, rig.Views.Warm(pooled, 1, made));
        // This pellet was built directly and not by the registered factory, so the list still has
        // one entry afterwards, and Assert.Same can tell it from a copy.
        made[0].GetComponent<ProjectileMonoComponent>()!.Keep(GameId.Shotgun, ahead);
        Assert.False(ahead.ActiveInHierarchy);
        rig.RunTo(11);
        Assert.Same(made[0], rig.ViewOf("third pellet"));
        Assert.Single(pellets);
        var third = rig.VisualOf<ProjectileViewMonoComponent>("third pellet");
        Assert.Same(ahead.GetComponent<ProjectileViewMonoComponent>(), third);
        Assert.True(ahead.ActiveInHierarchy);
        Assert.Empty(rig.Headless.Errors);
    }

    /// <summary>
    /// Marks the template's view as Pooled. Spawns that should share objects must be given the same
    /// returned AssetRef.
    /// </summary>
    private static AssetRef PooledShots(EntityRig rig) =>
        rig.AddEntityTemplate<ProjectileMonoComponent>(configure: p => p.GetComponent<EntityView>()!.Pooled = true);

    private static Action<Frame, EntityRef> Shot(GameId id) => (frame, entity) =>
        frame.Add(entity, new Projectile { Data = new ProjectileData { ProjectileId = id } });

    /// <summary>
    /// Sorted by name, so the result does not depend on the order in which visuals were attached.
    /// ActiveSelf reads each child's own switch, whatever its parents' state.
    /// </summary>
    private static (string Name, bool Active)[] Visuals(EntityView view) =>
        [.. view.Transform.Children.Select(c => (c.EngineObject.Name, c.EngineObject.ActiveSelf)).OrderBy(v => v.Name)];

    private static EntityRig Rig(EntityViewBindBehaviour bind)
    {
        var rig = new EntityRig();
        rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.ImpactBullet);
        rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.DustCloudSmall);
        rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.SplashProjectile);
        rig.AddVisual(GameId.AK47, () => Bullet("Bullet"));
        rig.Spawn(1, "shot", rig.AddEntityTemplate<ProjectileMonoComponent>(bind),
            (frame, entity) => frame.Add(entity, new Projectile { Data = new ProjectileData { ProjectileId = GameId.AK47 } }),
            Start);
        return rig;
    }

    private static EngineObject Bullet(string name)
    {
        var root = new EngineObject(name);
        root.AddComponent<ProjectileViewMonoComponent>();
        return root;
    }

    // A networked session in miniature: each verified tick is followed by `ahead` predicted ones from the same inputs.
    private sealed class PredictingSession(FrameContext context, int ahead) : SessionBase(context)
    {
        /// <summary>
        /// Each frame is created on first use and simulated into again on every later tick, so a
        /// predicted frame keeps its content only until the next AdvanceTick. The session owns
        /// these frames.
        /// </summary>
        private readonly FrameBase?[] _predicted = new FrameBase?[ahead];
        [SuppressMessage("Reliability", "CA2213", Justification = "The newest is a predicted frame or the ring's, freed with them.")]
        private FrameBase? _newest;

        /// <summary>
        /// Until the first tick has run nothing is predicted, and the newest frame of the history
        /// is used.
        /// </summary>
        public override FrameBase PredictedFrame => _newest ?? History.Newest;

        /// <summary>
        /// The verified step starts from History.Newest, so it has to run before CommitNext makes
        /// the target the newest. Predicted frames are then chained, each simulated from the one
        /// before: with ahead 5 and verified tick 10 they are 11 to 15, and _newest is 15. An ahead
        /// of 0 leaves _newest at the verified frame.
        /// </summary>
        protected override void AdvanceTick()
        {
            GatherLocalInputs(Inputs);
            var target = History.PeekNext();
            Simulate(History.Newest, target, Inputs, verified: true);
            History.CommitNext();
            Deliver(target);
            var from = target;
            for (var i = 0; i < _predicted.Length; i++)
            {
                var frame = _predicted[i] ??= Context.CreateFrame();
                Simulate(from, frame, Inputs, verified: false);
                Deliver(frame, synced: false, nonSynced: false);
                from = frame;
            }

            _newest = from;
        }

        protected override void Dispose(bool disposing)
        {
            // Entries are still null if no tick ran. Clearing _newest keeps PredictedFrame from
            // handing out a frame that was just disposed.
            if (disposing)
            {
                foreach (var frame in _predicted)
                {
                    frame?.Dispose();
                }

                _newest = null;
            }

            base.Dispose(disposing);
        }
    }
}

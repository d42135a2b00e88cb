/*
 * Checks that entity visuals which are parked and reused, or warmed ahead, look and behave like
 * fresh copies. The tests script a first entity and its end, wait until its visual is parked, then
 * spawn a second one and compare it with Assert.Same before they look for leftovers: scale, pose,
 * material, triggers, clips and waits still pending. EntityVisual counts parked models by GameId,
 * and a parked model is switched off until an entity of that id takes it. EnemyRig() supplies the
 * effects, materials and model that the enemy tests share; the pick-up and hazard tests register
 * their own visuals.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.MonoComponent;

public sealed class EntityVisualTests
{
    private static readonly int Hit = Material.PropertyToId(ModelShading.Hit);
    private static readonly int DissolveAmount = Material.PropertyToId(ModelShading.Dissolve);
    private static readonly int Rage = Material.PropertyToId(ModelShading.Rage);

    /// <summary>
    /// The first enemy is marked in as many ways as possible before it goes: a hit and a star at
    /// tick 6, invisibility at 7, death at 8. Its model dissolves and is parked by tick 125, and
    /// the second enemy takes it at 130. Each check after tick 132 answers one of those marks.
    /// </summary>
    [Fact]
    public void A_model_reused_after_its_enemy_dissolved_shows_the_next_enemy_as_a_fresh_one_and_hears_only_it()
    {
        using var rig = EnemyRig();
        var view = rig.AddEntityTemplate<EnemyMonoComponent>(configure: Pooled);
        SpawnEnemy(rig, view, 1, "first", new FPVector3(2, 0, 2));
        HealthDrop(rig, 6, "first");
        rig.Raise<EventOnStatusModifierSet>(6, (e, _) => (e.Entity, e.Type, e.Duration) =
            (rig.Entities["first"], StatusModifierType.Star, 10));
        rig.Raise<EventOnStatusModifierSet>(7, (e, _) => (e.Entity, e.Type, e.Duration) =
            (rig.Entities["first"], StatusModifierType.Invisibility, 10));
        rig.Raise<EventOnEnemyDead>(8, (e, _) => e.Entity = rig.Entities["first"]);
        rig.Despawn(9, "first");
        SpawnEnemy(rig, view, 130, "second", new FPVector3(-3, 0, 1));
        HealthDrop(rig, 140, "first");
        HealthDrop(rig, 145, "second");
        rig.Start();
        rig.RunTo(7);
        var first = rig.VisualOf<EnemyViewMonoComponent>("first");
        var body = first.RenderersContainer!.Renderers[0];
        // Taken before the death at tick 8, whose clip sinks the body, so this is the pose that
        // reuse has to bring back.
        var made = body.Transform.LocalPosition;
        // The star enlarges the model, which gives the later check for a scale of one something to
        // undo.
        Assert.Equal(new Vector3(1.5f), first.Transform.LocalScale);
        rig.RunTo(90);
        Assert.StartsWith("Dissolve", body.SharedMaterial!.Name, StringComparison.Ordinal);
        Assert.NotEqual(made, body.Transform.LocalPosition);
        rig.RunTo(125);
        Assert.True(EntityRig.IsRemoved(first));

        rig.RunTo(132);
        var second = rig.VisualOf<EnemyViewMonoComponent>("second");
        Assert.Same(first, second);
        Assert.Same(rig.ViewOf("second").Transform, second.Transform.Parent);
        Assert.Equal(new Vector3(-3, 0, 1), second.Transform.Position);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.Equal(made, body.Transform.LocalPosition);
        Assert.Equal("Skin", body.SharedMaterial!.Name);
        Assert.Equal(0, body.SharedMaterial.GetFloat(Hit));
        Assert.Equal(0, body.SharedMaterial.GetFloat(DissolveAmount));
        // Effects attached to the first enemy must not travel on with its model.
        Assert.DoesNotContain(second.Transform.Children, c => c.EngineObject.Name.StartsWith("Vfx", StringComparison.Ordinal));
        var animator = second.Animator!;
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("die")));
        Assert.Equal(Animator.StringToHash("idle"), animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        // The health drop of tick 140 names the first enemy, whose model now belongs to the
        // second. It may add no impact and set no trigger; the drop of 145 names the second and
        // must do both.
        var impacts = rig.Vfx.Spawns.Count(v => v.Id == VfxId.ImpactBullet);
        rig.RunTo(141);
        Assert.Equal(impacts, rig.Vfx.Spawns.Count(v => v.Id == VfxId.ImpactBullet));
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("hit")));
        rig.RunTo(145);
        Assert.Equal(impacts + 1, rig.Vfx.Spawns.Count(v => v.Id == VfxId.ImpactBullet));
        Assert.True(animator.IsTriggerSet(Animator.StringToHash("hit")));

        // Run on long enough for anything the first enemy left waiting to come due; none of it may
        // shrink, repaint or remove the second.
        rig.RunTo(300);
        Assert.False(EntityRig.IsRemoved(second));
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.Equal("Skin", body.SharedMaterial!.Name);
    }

    /// <summary>
    /// The first boss dies at tick 8 with two waits open, an ascent of 5 and a fury of 8, both
    /// begun at tick 6. The second boss gets the same model at 130 and its own fury at 140.
    /// </summary>
    [Fact]
    public void A_reused_boss_model_is_not_touched_by_the_late_spawn_and_fury_end_its_earlier_boss_left_pending()
    {
        using var rig = EnemyRig(boss: true);
        var view = rig.AddEntityTemplate<EnemyMonoComponent>(configure: Pooled);
        SpawnEnemy(rig, view, 1, "first", new FPVector3(2, 0, 2), EnemyType.Boss);
        rig.Raise<EventOnEnemyAscended>(6, (e, _) =>
            (e.Entity, e.SpawnPosition, e.IndicationRadius, e.AscendTillStartAnimationDuration) =
            (rig.Entities["first"], new FPVector3(5, 0, 5), FP.One, 5));
        rig.Raise<EventOnBossFurious>(6, (e, _) => (e.Entity, e.Duration) = (rig.Entities["first"], 8));
        rig.Raise<EventOnEnemyDead>(8, (e, _) => e.Entity = rig.Entities["first"]);
        rig.Despawn(9, "first");
        SpawnEnemy(rig, view, 130, "second", new FPVector3(-3, 0, 1), EnemyType.Boss);
        rig.Raise<EventOnBossFurious>(140, (e, _) => (e.Entity, e.Duration) = (rig.Entities["second"], 8));
        rig.Start();
        rig.RunTo(7);
        var first = rig.VisualOf<BossViewMonoComponent>("first");
        rig.RunTo(132);
        var second = rig.VisualOf<BossViewMonoComponent>("second");
        Assert.Same(first, second);
        var animator = second.Animator!;
        var body = second.RenderersContainer!.Renderers[0];

        // The second fury is over by tick 390, so a fury of 8 lasts 250 ticks at most and the
        // first boss's would have ended by 256. At 270 that late end would already have cleared
        // the flag and the rage, and the shorter ascent would have set "spawn".
        rig.RunTo(270);
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("spawn")));
        Assert.True(animator.GetBool("furious"));
        Assert.Equal(1, body.Materials[0].GetFloat(Rage));
        rig.RunTo(390);
        Assert.False(animator.GetBool("furious"));
        Assert.Equal(0, body.Materials[0].GetFloat(Rage));
        Assert.Empty(rig.Headless.Errors);
    }

    /// <summary>
    /// A despawn without a collection parks the pick-up with no farewell, so it is already gone at
    /// tick 5. The second takes it at tick 8 and has to begin with the spawn clip again, whichever
    /// clip the first had reached.
    /// </summary>
    [Fact]
    public void A_pick_up_that_goes_uncollected_is_parked_at_once_and_its_next_one_plays_its_clips_afresh()
    {
        using var rig = new EntityRig();
        var view = rig.AddEntityTemplate<PillMonoComponent>(configure: Pooled);
        rig.AddVisual(GameId.Random, PickUp);
        rig.Spawn(1, "first", view, static (frame, entity) => frame.Add(entity, new Collectable { GameId = GameId.Random }));
        rig.Despawn(4, "first");
        rig.Spawn(8, "second", view, static (frame, entity) => frame.Add(entity, new Collectable { GameId = GameId.Random }),
            new FPVector3(5, 0, 0));
        rig.Start();
        rig.RunTo(3);
        var first = rig.VisualOf<CollectableViewMonoComponent>("first");
        Assert.Equal("spawn", first.Animation!.Clip!.Name);

        rig.RunTo(5);
        Assert.True(EntityRig.IsRemoved(first));

        rig.RunTo(9);
        var second = rig.VisualOf<CollectableViewMonoComponent>("second");
        Assert.Same(first, second);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        Assert.Equal("spawn", second.Animation!.Clip!.Name);
        // Twelve steps outlast the spawn clip of 0.3 seconds, after which the view moves on to its
        // idle clip by itself.
        rig.Steps(12);
        Assert.Equal("idle", second.Animation.Clip!.Name);
        Assert.False(EntityRig.IsRemoved(second));
    }

    /// <summary>
    /// An area's scale is its diameter: radius 1 gives 2 and radius 3 gives 6. The small area fades
    /// for one second after its despawn and is then parked.
    /// </summary>
    [Fact]
    public void A_reused_area_takes_its_next_size_and_the_earlier_one_s_finish_does_not_take_it_away()
    {
        using var rig = new EntityRig();
        var view = rig.AddEntityTemplate<HazardMonoComponent>(configure: Pooled);
        rig.AddVisual(GameId.DamageHazard, static () =>
        {
            var root = new EngineObject("Fire");
            root.AddComponent<HazardViewMonoComponent>().GracefulFinishDuration = 1;
            return root;
        });
        rig.Spawn(1, "small", view, static (frame, entity) =>
            frame.Add(entity, new Hazard { GameId = GameId.DamageHazard, Radius = 1 }));
        rig.Despawn(3, "small");
        rig.Start();
        rig.RunTo(2);
        var small = rig.VisualOf<HazardViewMonoComponent>("small");
        Assert.Equal(new Vector3(2), small.Transform.LocalScale);
        rig.RunTo(4);
        // Covers the one-second finish, so the small area is parked before the large one is
        // scheduled.
        rig.Steps(35);
        Assert.True(EntityRig.IsRemoved(small));

        // Scheduled relative to the current frame, because the number of ticks passed by now
        // depends on the steps above.
        rig.Spawn(rig.Frame.Number + 2, "large", view, static (frame, entity) =>
            frame.Add(entity, new Hazard { GameId = GameId.DamageHazard, Radius = 3 }));
        rig.RunTo(rig.Frame.Number + 3);
        var large = rig.VisualOf<HazardViewMonoComponent>("large");

        Assert.Same(small, large);
        Assert.Equal(new Vector3(6), large.Transform.LocalScale);
        // Longer than the finish duration, so a leftover countdown from the small area would have
        // removed the large one by now.
        rig.Steps(60);
        Assert.False(EntityRig.IsRemoved(large));
        Assert.Same(rig.ViewOf("large").Transform, large.Transform.Parent);
    }

    /// <summary>
    /// The model is requested, warmed and parked by hand around tick 2, so the enemy of tick 5
    /// finds it waiting. It must then match a fresh copy in pose, scale and animation, and take its
    /// first hit at tick 8 on the material it got while warming.
    /// </summary>
    [Fact]
    public void A_model_warmed_ahead_shows_its_first_enemy_as_a_fresh_copy_would_and_its_first_hit_copies_no_material()
    {
        using var rig = EnemyRig();
        var view = rig.AddEntityTemplate<EnemyMonoComponent>(configure: Pooled);
        SpawnEnemy(rig, view, 5, "first", new FPVector3(2, 0, 2));
        HealthDrop(rig, 8, "first");
        rig.Start();
        rig.RunTo(2);
        EngineObject? model = null;
        // The dissolve material is requested ahead of Warm, and the step that follows lets both
        // requests finish.
        _ = rig.Resolver.RequestAsset<MaterialVfxId, Material>(MaterialVfxId.Dissolve, instantiate: false);
        _ = rig.Resolver.RequestAsset<GameId, EngineObject>(GameId.DumbAi,
            onLoadCallback: (_, instance, _) => model = instance);
        rig.Step();
        Assert.NotNull(model);
        var made = model.GetComponent<EnemyViewMonoComponent>()!;
        var body = made.RenderersContainer!.Renderers[0];
        var pose = body.Transform.LocalPosition;

        EntityVisual.Warm(model, GameId.DumbAi);
        Assert.False(model.ActiveSelf);
        // An exact count, so it holds only if no other model of this id is parked when the test
        // warms its own.
        Assert.Equal(1, EntityVisual.ParkedCount(GameId.DumbAi));
        // The instance itself is kept: at tick 9 the body must still use it, now with a raised hit
        // value, which shows that the hit changed this material instead of copying it.
        var own = body.SharedMaterial!;
        Assert.Equal("Skin", own.Name);
        Assert.Equal(0, own.GetFloat(Hit));
        Assert.Equal(0, own.GetFloat(DissolveAmount));

        rig.RunTo(6);
        var first = rig.VisualOf<EnemyViewMonoComponent>("first");
        Assert.Same(made, first);
        Assert.Equal(0, EntityVisual.ParkedCount(GameId.DumbAi));
        Assert.True(model.ActiveInHierarchy);
        Assert.Same(rig.ViewOf("first").Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 2), first.Transform.Position);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        Assert.Equal(pose, body.Transform.LocalPosition);
        Assert.Equal(Animator.StringToHash("idle"), first.Animator!.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        rig.RunTo(9);
        Assert.Same(own, body.SharedMaterial);
        Assert.True(own.GetFloat(Hit) > 0);
        Assert.Empty(rig.Headless.Errors);
    }

    // A wave sent at once activates in one tick: each of its enemies must find its model parked by then, made in
    // the frames of its spawn and spread over them.
    [Theory]
    [InlineData(30, 1)]
    [InlineData(2, 2)]
    public void Enemies_sent_together_find_their_models_made_during_their_spawn_and_one_gone_first_leaves_none(
        int spawnTicks, int mostInAFrame)
    {
        using var rig = EnemyRig(out var templates);
        rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.SpawnEnemy);
        var view = rig.AddEntityTemplate<EnemyMonoComponent>(configure: Pooled);
        var names = new[] { "a", "b", "c", "gone" };
        // Enemies sent at tick 4 become active at 34 for a spawn of 30 ticks, or at 6 for one of
        // 2. With 30 there is time to make one model a frame; with 2, three models must fit into
        // two frames, so one frame makes two.
        var activation = 4 + spawnTicks;
        foreach (var name in names)
        {
            SpawningEnemy(rig, view, 4, name, spawnTicks);
        }

        // Leaves the wave one tick after it was sent, so three parked models, not four, are
        // expected.
        rig.Despawn(5, "gone");
        foreach (var name in names[..3])
        {
            rig.Raise<EventOnEnemyActivated>(activation, (e, frame) => (e.Entity, e.Enemy) =
                (rig.Entities[name], frame.Get<Enemy>(rig.Entities[name])));
        }

        rig.Start();
        rig.RunTo(1);
        // Loaded, as a match's warming leaves them.
        _ = rig.Resolver.RequestAsset<MaterialVfxId, Material>(MaterialVfxId.Dissolve, instantiate: false);
        _ = rig.Resolver.RequestAsset<GameId, EngineObject>(GameId.DumbAi, instantiate: false);
        // Holds the number of models after each step. The leading 0 makes the first step's models
        // count as a rise too, and the largest rise between neighbours is the most made in one
        // frame.
        var made = new List<int> { 0 };
        while (rig.Frame.Number < activation - 1)
        {
            rig.Step();
            made.Add(Models(rig, templates).Count);
        }

        Assert.Equal(3, EntityVisual.ParkedCount(GameId.DumbAi));
        Assert.Equal(mostInAFrame, made.Zip(made.Skip(1)).Max(pair => pair.Second - pair.First));
        var ahead = Models(rig, templates);
        Assert.All(ahead, model => Assert.False(model.EngineObject.ActiveSelf));

        rig.RunTo(activation);
        var shown = names[..3].Select(rig.VisualOf<EnemyViewMonoComponent>).ToList();
        // Compared as sets, because which enemy takes which model does not matter, only that those
        // made ahead are the ones shown.
        Assert.Equal(ahead.ToHashSet(), shown.ToHashSet());
        // Still three, so activation made no further copy.
        Assert.Equal(3, Models(rig, templates).Count);
        Assert.Equal(0, EntityVisual.ParkedCount(GameId.DumbAi));
        Assert.All(names[..3], name => Assert.Same(rig.ViewOf(name).Transform,
            rig.VisualOf<EnemyViewMonoComponent>(name).Transform.Parent));
        Assert.All(shown, model => Assert.True(model.Animator!.IsTriggerSet(Animator.StringToHash("spawn"))));
        Assert.Empty(rig.Headless.Errors);
    }

    // The copies of the enemy's model, its template left out.
    private static List<EnemyViewMonoComponent> Models(EntityRig rig, List<EngineObject> templates) =>
        [.. rig.AllObjects().Except(templates).Select(static o => o.GetComponent<EnemyViewMonoComponent>())
            .OfType<EnemyViewMonoComponent>()];

    /// <summary>
    /// EndSpawnTime is the tick number times DeltaTime, so an enemy sent at tick 4 with 30 spawn
    /// ticks ends its spawn at the time of tick 34, which matches the activation event the test
    /// raises.
    /// </summary>
    private static void SpawningEnemy(EntityRig rig, AssetRef view, int tick, string name, int spawnTicks) =>
        rig.Spawn(tick, name, view, (frame, entity) =>
        {
            frame.Add(entity, new Enemy { EnemyType = EnemyType.Melee, EnemyGameId = GameId.DumbAi });
            frame.Add(entity, new Stats());
            frame.Add(entity, new SpawnEnemy { EndSpawnTime = frame.DeltaTime * (frame.Number + spawnTicks) });
        });

    /// <summary>
    /// Handed over as the template's configure step, so its entity views are reused as well as the
    /// models beneath them.
    /// </summary>
    private static void Pooled(EntityBase entity) => entity.EngineObject.GetComponent<EntityView>()!.Pooled = true;

    private static void SpawnEnemy(EntityRig rig, AssetRef view, int tick, string name, FPVector3 position,
        EnemyType type = EnemyType.Melee) =>
        rig.Spawn(tick, name, view, (frame, entity) =>
        {
            frame.Add(entity, new Enemy { EnemyType = type, EnemyGameId = GameId.DumbAi });
            frame.Add(entity, new Stats());
        }, position);

    /// <summary>
    /// Reports a fall from 100 to 90, which a view answers as a hit. The entity is looked up at
    /// that tick, so the name may belong to one that is already gone.
    /// </summary>
    private static void HealthDrop(EntityRig rig, int tick, string name) =>
        rig.Raise<EventOnHealthChanged>(tick, (e, _) => (e.Entity, e.PreviousHealth, e.CurrentHealth) =
            (rig.Entities[name], 100, 90));

    private static EntityRig EnemyRig(bool boss = false) => EnemyRig(out _, boss);

    /// <summary>
    /// The templates list comes from AddVisual and gains its entry when the model is first built,
    /// so it has to be read late, after the load, to leave the template out of a count.
    /// </summary>
    private static EntityRig EnemyRig(out List<EngineObject> templates, bool boss = false)
    {
        var rig = new EntityRig();
        rig.AddDissolveMaterial();
        rig.AddEffectMaterial(MaterialVfxId.Invisibility);
        foreach (var id in new[] { VfxId.CoinDrop, VfxId.ImpactBullet, VfxId.StatusFxStar })
        {
            rig.AddVfx<MutableTimeVfxMonoComponent>(id);
        }

        rig.AddVfx<DangerIndicatorVfxMonoComponent>(VfxId.DangerJumpIndicator);
        templates = rig.AddVisual(GameId.DumbAi, () => EnemyModel(boss));
        return rig;
    }

    // A body the death clip sinks, on an animator whose idle state leaves the body alone.
    private static EngineObject EnemyModel(bool boss)
    {
        var root = new EngineObject("Enemy model");
        var body = new EngineObject("Body").AddComponent<MeshRenderer>();
        body.Transform.SetParent(root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        body.SharedMaterial = ModelShading.Create("Skin", Color.White, rage: boss);
        var controller = new AnimatorController("Enemy");
        foreach (var flag in new[] { "move", "aim", "stun", "furious" })
        {
            controller.AddBool(flag);
        }

        // Only "die" drives a transition below. The other triggers have none to use them up, so
        // they stay set once fired and the tests can read them with IsTriggerSet.
        foreach (var trigger in new[] { "shoot", "die", "hit", "spawn", "special" })
        {
            controller.AddTrigger(trigger);
        }

        controller.BaseLayer.AddState("idle");
        // The curve takes the body's height from 0.5, where it is made, down to -1 in half a
        // second. The idle state has no clip, so nothing in the animator lifts the body back up
        // when the model is reused.
        var dead = controller.BaseLayer.AddState("dead", new AnimationClip("dead", 0.5f)
            .Add("Body", AnimatedProperty.PositionY, AnimationCurve.Between(0, 0.5f, 0.5f, -1)));
        controller.BaseLayer.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, 0, "die");
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var container = root.AddComponent<RenderersContainerMonoComponent>();
        container.ValidateSettings();
        // A boss view also counts as an enemy view, so the animator and renderers are assigned the
        // same way for both.
        var view = boss ? root.AddComponent<BossViewMonoComponent>() : root.AddComponent<EnemyViewMonoComponent>();
        (view.Animator, view.RenderersContainer) = (animator, container);
        return root;
    }

    /// <summary>
    /// The Animation is added before ValidateSettings runs, as the view's Animation is not assigned
    /// here although the test reads it.
    /// </summary>
    private static EngineObject PickUp()
    {
        var root = new EngineObject("Pill");
        root.AddComponent<Animation>();
        var view = root.AddComponent<CollectableViewMonoComponent>();
        view.ValidateSettings();
        view.SpawnClip = new AnimationClip("spawn", 0.3f);
        // Loops, so a pick-up that has reached idle keeps playing this clip.
        view.IdleClip = new AnimationClip("idle", 1, AnimationWrapMode.Loop);
        return root;
    }
}

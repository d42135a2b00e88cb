/*
 * Checks what the enemy and boss views show, play and animate when simulation events reach them.
 * Rig builds and starts an EntityRig with one entity named "enemy", spawned at tick 1, whose
 * visual comes from Model. Each test then schedules events with Raise or directly on the rig, runs
 * to the tick of interest and reads effects, sounds, animator parameters or materials. A visual
 * must exist before a test can fetch it, so several tests stop short of the event first. Step
 * counts are chosen around 30 steps for each unit of event duration.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class EnemyViewMonoComponentTests
{
    private static readonly FPVector3 EnemyAt = new(2, 0, 2);

    [Theory]
    [InlineData(EnemyType.Boss, VfxId.SpawnBoss)]
    [InlineData(EnemyType.Melee, VfxId.SpawnEnemy)]
    public void A_spawning_enemy_shows_its_spawn_effect_and_its_model_only_once_it_is_activated(EnemyType type, VfxId effect)
    {
        using var rig = Rig(type, spawning: true);
        // This activation names no entity and comes two ticks before the enemy's own. Stopping at
        // tick 11 therefore shows both that the model waits and that an activation meant for
        // another entity doesn't release it.
        rig.Raise<EventOnEnemyActivated>(10, (e, _) => e.Entity = EntityRef.None);
        rig.Raise<EventOnEnemyActivated>(12, (e, _) =>
        {
            e.Entity = rig.Entities["enemy"];
            e.Enemy = new Enemy { EnemyGameId = GameId.DumbAi };
        });
        rig.RunTo(11);

        var spawn = Assert.Single(rig.Vfx.Spawns);
        Assert.Equal((effect, EnemyAt.ToVector3()), (spawn.Id, spawn.Transform.Position));
        Assert.Equal([AudioId.ActorSpawnStart1], rig.Audio.Played3D.Select(p => p.Id));
        Assert.Null(rig.ViewOf("enemy").EngineObject.GetComponentInChildren<EnemyViewMonoComponent>());

        // The trigger can still be read at tick 16 because the controller built by Model has
        // parameters but no transitions that could consume it.
        rig.RunTo(16);
        var view = rig.VisualOf<EnemyViewMonoComponent>("enemy");
        Assert.True(view.Animator!.IsTriggerSet(Animator.StringToHash("spawn")));
        Assert.Equal([AudioId.ActorSpawnStart1, AudioId.ActorSpawnEnd1], rig.Audio.Played3D.Select(p => p.Id));
    }

    /// <summary>
    /// No death event is raised: the DeadEnemy component is added as the entity spawns, so the
    /// reaction can only come from the entity's state.
    /// </summary>
    [Fact]
    public void An_enemy_seen_after_its_death_plays_its_death_at_once_and_dissolves()
    {
        using var rig = Rig(EnemyType.Melee, dead: true);
        rig.RunTo(5);
        var view = rig.VisualOf<EnemyViewMonoComponent>("enemy");

        Assert.Equal([VfxId.CoinDrop], rig.Vfx.Spawns.Select(v => v.Id));
        Assert.True(view.Animator!.IsTriggerSet(Animator.StringToHash("die")));
        rig.Steps(30 * 4);
        Assert.True(EntityRig.IsRemoved(view));
    }

    /// <summary>
    /// The columns are the attack name passed to Raise, the expected animator trigger and the
    /// expected aim flag. An empty trigger or a null aim means that this part is not asserted for
    /// the row.
    /// </summary>
    public static TheoryData<string, string, bool?> Reactions => new()
    {
        { "melee", "melee", null },
        { "summon", "special", null },
        { "charged", "charge", false },
        { "jumped", "jump", false },
        { "descended", "charge", false },
        { "target", "", true },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void Attacks_play_their_animations_and_aiming_follows_the_target(string attack, string trigger, bool? aim)
    {
        using var rig = Rig(EnemyType.Melee);
        Raise(rig, attack, 10);
        rig.RunTo(8);
        var animator = rig.VisualOf<EnemyViewMonoComponent>("enemy").Animator!;
        // Aim starts at the opposite of the expected value, so the later assert passes only if the
        // event changed it: an expected false starts as true, an expected true as false. Rows with
        // null start as true and aren't checked.
        animator.SetBool("aim", aim != true);

        rig.RunTo(10);

        if (trigger.Length > 0)
        {
            Assert.True(animator.IsTriggerSet(Animator.StringToHash(trigger)));
        }

        if (aim is { } aiming)
        {
            Assert.Equal(aiming, animator.GetBool("aim"));
        }
    }

    [Theory]
    [InlineData("jumped")]
    [InlineData("descended")]
    [InlineData("ascended")]
    public void Jumps_descents_and_ascents_warn_where_the_enemy_lands_for_the_attack_s_time(string attack)
    {
        using var rig = Rig(EnemyType.Melee);
        Raise(rig, attack, 10);
        rig.RunTo(10);

        var disc = Assert.Single(rig.Vfx.Active<DangerIndicatorVfxMonoComponent>(VfxId.DangerJumpIndicator));
        // The scale is the diameter: Raise gives a radius of 1.5, and 2 × 1.5 = 3. The position is
        // the event's landing point, not the enemy's own place at (2, 0, 2).
        Assert.Equal((new Vector3(5, 0, 5), new Vector3(3, 3, 3)), (disc.Transform.Position, disc.Transform.LocalScale));
        var animator = rig.VisualOf<EnemyViewMonoComponent>("enemy").Animator!;
        // The duration of 1 ends near step 30, so 28 steps look just before the end and the 4 more
        // below look just after it. The margin keeps the test from depending on the exact step.
        rig.Steps(28);
        Assert.True(disc.EngineObject.ActiveSelf);
        // The condition gives this assert weight only for "ascended", whose spawn animation must
        // wait until the time has run out.
        Assert.False(attack == "ascended" && animator.IsTriggerSet(Animator.StringToHash("spawn")));
        rig.Steps(4);
        Assert.False(disc.EngineObject.ActiveSelf);
        Assert.Equal(attack == "ascended", animator.IsTriggerSet(Animator.StringToHash("spawn")));
    }

    [Fact]
    public void A_charge_warning_of_range_6_lies_3_units_ahead_of_the_enemy_half_a_unit_up_for_the_attack_time()
    {
        // A yaw of 90 degrees turns forward to +X, so half the range of 6 puts the centre at 2 + 3
        // = 5 while Z stays 2. The turn is what tells "ahead of the enemy" from a fixed world
        // offset.
        using var rig = Rig(EnemyType.Range, yaw: 90);
        rig.Raise<EventOnEnemyPreCharge>(10, (e, _) => (e.Entity, e.Range, e.AttackTime) = (rig.Entities["enemy"], 6, 1));
        rig.RunTo(10);

        var warning = Assert.Single(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.DangerChargeIndicator));
        Assert.Equal(new Vector3(1, 1, 6), warning.Transform.LocalScale);
        // Compared by distance because an offset turned by a rotation can carry rounding error.
        Assert.True(Vector3.Distance(new Vector3(5, 0.5f, 2), warning.Transform.Position) < 1e-4f,
            $"At {warning.Transform.Position}.");
        rig.Steps(32);
        Assert.False(warning.EngineObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Turning_on_the_spot_counts_as_moving_only_when_the_model_says_so(bool whenRotating, bool moves)
    {
        using var rig = Rig(EnemyType.Melee, rotatingMoves: whenRotating);
        rig.RunTo(5);
        var view = rig.VisualOf<EnemyViewMonoComponent>("enemy");
        rig.Step();

        // Only the rotation changes, so any movement reported comes from turning. The pending shot
        // shows the result a second way: it is dropped when the enemy counts as moving and kept
        // when it doesn't.
        view.Transform.Rotation = EulerAngles.ToQuaternion(0, 40, 0);
        view.Animator!.SetTrigger("shoot");
        rig.Step();

        Assert.Equal(moves, view.Animator.GetBool("move"));
        Assert.Equal(!moves, view.Animator.IsTriggerSet(Animator.StringToHash("shoot")));
    }

    [Fact]
    public void A_walking_enemy_drops_a_pending_shot_animation()
    {
        using var rig = Rig(EnemyType.Melee);
        rig.RunTo(5);
        var view = rig.VisualOf<EnemyViewMonoComponent>("enemy");
        rig.Step();
        view.Animator!.SetTrigger("shoot");
        // The view's own transform is moved between two steps; the simulation entity stays where
        // it is.
        view.Transform.Position += new Vector3(0.1f, 0, 0);
        rig.Step();

        Assert.True(view.Animator.GetBool("move"));
        Assert.False(view.Animator.IsTriggerSet(Animator.StringToHash("shoot")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_furious_boss_shows_the_impact_of_a_hit_but_neither_flashes_nor_sounds(bool furious)
    {
        using var rig = Rig(EnemyType.Boss);
        if (furious)
        {
            // A duration of 2 lasts about 60 steps from tick 8. The rage thus covers the hit at
            // tick 10 and the checks at tick 15, and is over by tick 75, where the last asserts
            // look.
            rig.Raise<EventOnBossFurious>(8, (e, _) => (e.Entity, e.Duration) = (rig.Entities["enemy"], 2));
        }

        rig.Raise<EventOnHealthChanged>(10, (e, _) =>
            (e.Entity, e.PreviousHealth, e.CurrentHealth) = (rig.Entities["enemy"], 100, 90));
        rig.RunTo(9);
        var boss = rig.VisualOf<BossViewMonoComponent>("enemy");
        var body = boss.RenderersContainer!.Renderers[0];
        Assert.Equal(furious ? 1 : 0, body.Materials[0].GetFloat(Material.PropertyToId(ModelShading.Rage)));

        rig.RunTo(10);
        rig.Steps(5);

        Assert.Equal([VfxId.ImpactBullet], rig.Vfx.Spawns.Select(v => v.Id));
        Assert.Equal(!furious, rig.Audio.Played3D.Any(p => p.Id == AudioId.ActorHit01));
        Assert.Equal(!furious, body.Materials[0].GetFloat(Material.PropertyToId(ModelShading.Hit)) > 0);
        Assert.Equal(furious, boss.Animator!.GetBool("furious"));
        rig.Steps(60);
        Assert.False(boss.Animator.GetBool("furious"));
        Assert.Equal(0, body.Materials[0].GetFloat(Material.PropertyToId(ModelShading.Rage)));
    }

    /// <summary>
    /// Schedules the event that belongs to an attack name. Names without their own arm, such as
    /// "target" from Reactions, fall to the last one, so a new attack needs an arm above it. The
    /// enemy is looked up inside each callback, thus when the event is filled in and not when it is
    /// scheduled.
    /// </summary>
    private static void Raise(EntityRig rig, string attack, int tick)
    {
        var landing = new FPVector3(5, 0, 5);
        // Built from the fixed-point one because 1 / 2 in integers would be 0; the result is 1.5.
        var radius = FP.One + FP.One / 2;
        _ = attack switch
        {
            "melee" => rig.Raise<EventOnEnemyMeleeAttack>(tick, (e, _) => e.Entity = rig.Entities["enemy"]),
            "summon" => rig.Raise<EventOnEnemySummonAttack>(tick, (e, _) => e.Entity = rig.Entities["enemy"]),
            "charged" => rig.Raise<EventOnEnemyCharged>(tick, (e, _) => e.Entity = rig.Entities["enemy"]),
            "jumped" => rig.Raise<EventOnEnemyJumped>(tick, (e, _) =>
                (e.Entity, e.SpawnPosition, e.IndicationRadius, e.JumpDuration) = (rig.Entities["enemy"], landing, radius, 1)),
            "descended" => rig.Raise<EventOnEnemyDescended>(tick, (e, _) =>
                (e.Entity, e.SpawnPosition, e.IndicationRadius, e.DescendTillDamageDuration) =
                (rig.Entities["enemy"], landing, radius, 1)),
            "ascended" => rig.Raise<EventOnEnemyAscended>(tick, (e, _) =>
                (e.Entity, e.SpawnPosition, e.IndicationRadius, e.AscendTillStartAnimationDuration) =
                (rig.Entities["enemy"], landing, radius, 1)),
            _ => rig.Raise<EventOnTargetChanged>(tick, (e, _) => (e.Attacker, e.Target) = (rig.Entities["enemy"], rig.Entities["enemy"])),
        };
    }

    private static EntityRig Rig(EnemyType type, bool spawning = false, bool dead = false, bool rotatingMoves = false,
        int? yaw = null)
    {
        var rig = new EntityRig();
        rig.AddDissolveMaterial();
        foreach (var id in new[] { VfxId.SpawnBoss, VfxId.SpawnEnemy, VfxId.CoinDrop, VfxId.ImpactBullet, VfxId.DangerChargeIndicator })
        {
            rig.AddVfx<MutableTimeVfxMonoComponent>(id);
        }

        rig.AddVfx<DangerIndicatorVfxMonoComponent>(VfxId.DangerJumpIndicator);
        rig.AddVisual(GameId.DumbAi, () => Model(type == EnemyType.Boss, rotatingMoves));
        rig.Spawn(1, "enemy", rig.AddEntityTemplate<EnemyMonoComponent>(), (frame, entity) =>
        {
            frame.Add(entity, new Enemy { EnemyType = type, EnemyGameId = GameId.DumbAi });
            frame.Add(entity, new Stats());
            if (spawning)
            {
                frame.Add(entity, new SpawnEnemy());
            }

            if (dead)
            {
                frame.Add(entity, new DeadEnemy());
            }

            if (yaw is { } degrees)
            {
                // This is a whole new transform, so the position has to be repeated; left out, it
                // would be the default and not EnemyAt.
                frame.Set(entity, new Transform3D { Position = EnemyAt, Rotation = FPQuaternion.Euler(0, degrees, 0) });
            }
        }, EnemyAt);
        rig.Start();
        return rig;
    }

    private static EngineObject Model(bool boss, bool rotatingMoves)
    {
        var root = new EngineObject("Enemy model");
        var body = new EngineObject("Body").AddComponent<MeshRenderer>();
        body.Transform.SetParent(root.Transform);
        body.SharedMaterial = ModelShading.Create("Skin", Color.White, rage: true);
        var controller = new AnimatorController("Enemy");
        // These flags and the triggers below have to cover the parameters that the tests set and
        // read, so an assert on another parameter needs it declared here first.
        foreach (var flag in new[] { "move", "aim", "stun", "furious" })
        {
            controller.AddBool(flag);
        }

        foreach (var trigger in new[] { "shoot", "die", "hit", "spawn", "special", "charge", "jump", "melee" })
        {
            controller.AddTrigger(trigger);
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var container = root.AddComponent<RenderersContainerMonoComponent>();
        container.ValidateSettings();
        // Typed as the base view so that one assignment wires both kinds. A boss can therefore
        // also be fetched as an EnemyViewMonoComponent, as the spawn test does.
        EnemyViewMonoComponent view = boss
            ? root.AddComponent<BossViewMonoComponent>()
            : root.AddComponent<EnemyViewMonoComponent>();
        (view.Animator, view.RenderersContainer, view.MovementAnimationWhenRotating) = (animator, container, rotatingMoves);
        return root;
    }
}

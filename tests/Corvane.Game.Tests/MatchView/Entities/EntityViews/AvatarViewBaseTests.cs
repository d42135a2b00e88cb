/*
 * Checks how an enemy's on-screen model answers simulation events with sounds, animator triggers,
 * material changes and attached effects. The tests get an EntityRig from Rig, which registers the
 * materials, effects and Model visual, spawns "enemy" on tick 1 and starts the match. They then
 * queue events or despawns for later ticks, advance with RunTo and Steps, and inspect the view,
 * the effects and the played audio. Durations are given in seconds but waited out in steps, with
 * 30 steps to the second, so step counts sit just before or just after the moment under test.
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
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class AvatarViewBaseTests
{
    /// <summary>
    /// Hashed with the same name that Model adds to its controller as a trigger; the two strings
    /// have to stay equal for the trigger checks to mean anything.
    /// </summary>
    private static readonly int HitTrigger = Animator.StringToHash("hit");
    private static readonly int HitFlash = Material.PropertyToId(ModelShading.Hit);

    /// <summary>
    /// The rows cover a loss, a gain and an unchanged value, so a reaction to any health event,
    /// instead of only to a drop, fails the last two.
    /// </summary>
    [Theory]
    [InlineData(100, 90, true)]
    [InlineData(90, 100, false)]
    [InlineData(90, 90, false)]
    public void Only_losing_health_shows_the_impact_sound_hit_and_flash(int before, int after, bool hit)
    {
        using var rig = Rig();
        // The lambda runs when tick 10 is simulated, not here, so looking up "enemy" works
        // although the entity is only spawned on tick 1.
        rig.Raise<EventOnHealthChanged>(10, (e, _) => (e.Entity, e.PreviousHealth, e.CurrentHealth) = (rig.Entities["enemy"], before, after));
        rig.RunTo(10);
        rig.Steps(5);
        var view = rig.VisualOf<EnemyViewMonoComponent>("enemy");

        Assert.Equal(hit, rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.ImpactBullet).Count == 1);
        Assert.Equal(hit, rig.Audio.Played3D.Any(p => p.Id == AudioId.ActorHit01));
        Assert.Equal(hit, view.Animator!.IsTriggerSet(HitTrigger));
        // Reads the flash strength five steps after the event, so the flash must still be above
        // zero by then for the losing row.
        Assert.Equal(hit, Body(view).Materials[0].GetFloat(HitFlash) > 0);
    }

    [Fact]
    public void A_character_s_shot_sounds_and_plays_its_shot_animation()
    {
        using var rig = Rig();
        rig.Raise<EventOnProjectileFired>(10, (e, _) => e.ProjectileData = new ProjectileData { Attacker = rig.Entities["enemy"] });
        rig.RunTo(10);

        Assert.Equal([AudioId.ProjectileFired01], rig.Audio.Played3D.Select(p => p.Id));
        Assert.True(rig.VisualOf<EnemyViewMonoComponent>("enemy").Animator!.IsTriggerSet(Animator.StringToHash("shoot")));
    }

    [Fact]
    public void A_3_second_stun_holds_the_stun_loop_for_2_5_seconds_before_its_outro()
    {
        using var rig = Rig();
        // Three seconds of stun less the controller's stun_outro_time_sec of 0.5 leaves 2.5
        // seconds of loop, which is 75 steps.
        SetStatus(rig, 10, StatusModifierType.Stun, 3);
        rig.RunTo(10);
        var animator = rig.VisualOf<EnemyViewMonoComponent>("enemy").Animator!;
        var stun = Assert.Single(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.StatusFxStun));
        Assert.True(animator.GetBool("stun"));
        Assert.False(animator.GetBool("aim"));

        // 72 steps stop just short of the 75-step loop; the 4 more below bring the total to 76,
        // just past it. Changing the outro time in Model shifts both numbers.
        rig.Steps(72);
        Assert.True(animator.GetBool("stun"));
        Assert.True(stun.EngineObject.ActiveSelf);
        rig.Steps(4);
        Assert.False(animator.GetBool("stun"));
        Assert.False(stun.EngineObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_star_grows_the_model_by_half_and_back_also_when_cancelled_early(bool cancelled)
    {
        using var rig = Rig();
        SetStatus(rig, 10, StatusModifierType.Star, 2);
        if (cancelled)
        {
            // Queued for tick 20, a third of a second into a star that would otherwise last 60
            // steps from tick 10.
            rig.Raise<EventOnStatusModifierCancelled>(20, (e, _) => e.Entity = rig.Entities["enemy"]);
        }

        rig.RunTo(10);
        var view = rig.VisualOf<EnemyViewMonoComponent>("enemy");
        Assert.Equal(new Vector3(1.5f), view.Transform.LocalScale);
        Assert.Single(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.StatusFxStar));

        // Eleven steps from tick 10 go one past the cancel at tick 20, while 62 steps outlast the
        // full two seconds, which are 60 steps. Both rows must end at the same scale with no star
        // effect left.
        rig.Steps(cancelled ? 11 : 62);

        Assert.Equal(Vector3.One, view.Transform.LocalScale);
        Assert.Empty(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.StatusFxStar));
    }

    /// <summary>
    /// A null material means the body keeps "Skin"; a null effect means nothing may be attached.
    /// Each row sets exactly one of the two.
    /// </summary>
    [Theory]
    [InlineData(StatusModifierType.Invisibility, "Invisibility", null)]
    [InlineData(StatusModifierType.Shield, "Invincible", null)]
    [InlineData(StatusModifierType.Regeneration, null, VfxId.StatusFxHeal)]
    [InlineData(StatusModifierType.Rage, null, VfxId.StatusFxRage)]
    public void Invisibility_and_shield_swap_the_materials_other_modifiers_attach_an_effect(StatusModifierType type,
        string? material, VfxId? effect)
    {
        using var rig = Rig();
        SetStatus(rig, 10, type, 1);
        rig.RunTo(10);
        rig.Steps(3);
        var view = rig.VisualOf<EnemyViewMonoComponent>("enemy");

        // Only the word before the first space is compared, so a suffix added to the material's
        // name does not matter.
        Assert.Equal(material ?? "Skin", Body(view).SharedMaterial!.Name.Split(' ')[0]);
        // Filtering on the parent counts just the effects attached to this model, and leaves out
        // any spawned elsewhere in the world.
        var attached = rig.Vfx.Spawns.Where(v => v.Transform.Parent == view.Transform).Select(v => v.Id).ToList();
        Assert.Equal(effect is { } id ? [id] : [], attached);
        // The 2 comes from the VfxLocalScale set in Model. For the two material rows the sequence
        // is empty and this check passes without testing anything.
        Assert.All(rig.Vfx.Spawns.Where(v => v.Transform.Parent == view.Transform),
            v => Assert.Equal(new Vector3(2), v.Transform.LocalScale));

        // Together with the 3 steps above this makes 33, past the one-second modifier's 30, so a
        // swapped material must have been put back.
        rig.Steps(30);
        Assert.Equal("Skin", Body(view).SharedMaterial!.Name.Split(' ')[0]);
    }

    [Fact]
    public void A_model_shown_during_a_modifier_shows_it_for_its_whole_duration()
    {
        // No event is raised here: the modifier is already in the entity's Stats at spawn, so the
        // view has to pick it up from the component when it appears.
        using var rig = Rig(stats: new Stats { CurrentStatusModifierType = StatusModifierType.Rage, CurrentStatusModifierDuration = 2 });
        rig.RunTo(5);

        var rage = Assert.Single(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.StatusFxRage));
        // This reaches tick 60, still within two seconds of the spawn on tick 1. Ten more reach
        // tick 70, beyond two seconds even when counted from tick 5.
        rig.Steps(55);
        Assert.True(rage.EngineObject.ActiveSelf);
        rig.Steps(10);
        Assert.False(rage.EngineObject.ActiveSelf);
    }

    [Fact]
    public void Once_its_entity_is_gone_the_model_sounds_its_death_stays_in_the_world_and_reacts_to_nothing()
    {
        using var rig = Rig();
        rig.Despawn(10, "enemy");
        // Falls two ticks after the despawn, so the event names an entity that no longer exists; a
        // view still listening would set its hit trigger and spawn the impact effect.
        rig.Raise<EventOnHealthChanged>(12, (e, _) => (e.Entity, e.PreviousHealth, e.CurrentHealth) = (rig.Entities["enemy"], 100, 90));
        // Stops before the despawn on tick 10 to take hold of the view while its entity still
        // exists; the later checks follow this same object.
        rig.RunTo(9);
        var view = rig.VisualOf<EnemyViewMonoComponent>("enemy");

        rig.RunTo(13);

        // The local is never reassigned, so this comparison asks the engine whether the object is
        // still alive, not whether a reference was found.
        Assert.True(view != null);
        // No parent means the model has been detached from the entity's view, yet it must keep the
        // world position the enemy was spawned at.
        Assert.Null(view.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 2), view.Transform.Position);
        Assert.Equal([AudioId.ActorDeath01], rig.Audio.Played3D.Select(p => p.Id));
        Assert.False(view.Animator!.IsTriggerSet(HitTrigger));
        Assert.Empty(rig.Vfx.Spawns);
    }

    [Fact]
    public void Every_visual_of_the_match_goes_with_its_game_detached_ones_too()
    {
        using var rig = Rig();
        rig.Despawn(10, "enemy");
        rig.RunTo(9);
        var view = rig.VisualOf<EnemyViewMonoComponent>("enemy");
        // Runs past the despawn so that the model is already detached when the game shuts down; no
        // entity is left to take it along.
        rig.RunTo(11);
        rig.Step();
        Assert.True(view != null);

        rig.Runner.Shutdown();
        rig.Steps(2);

        Assert.True(view == null);
    }

    /// <summary>
    /// Model creates a single renderer, so index 0 is its body.
    /// </summary>
    private static Renderer Body(EnemyViewMonoComponent view) => view.RenderersContainer!.Renderers[0];

    /// <summary>
    /// Queues the event that starts a modifier on "enemy"; the duration is in whole seconds, and
    /// tests turn it into steps at 30 a second.
    /// </summary>
    private static void SetStatus(EntityRig rig, int tick, StatusModifierType type, int seconds) =>
        rig.Raise<EventOnStatusModifierSet>(tick, (e, _) => (e.Entity, e.Type, e.Duration) = (rig.Entities["enemy"], type, seconds));

    /// <summary>
    /// Registers what the tests need before Start, then starts the match. Omitting stats gives
    /// default Stats, while passing them lets a test begin with a modifier already running.
    /// </summary>
    private static EntityRig Rig(Stats stats = default)
    {
        var rig = new EntityRig();
        rig.AddDissolveMaterial();
        rig.AddEffectMaterial(MaterialVfxId.Invisibility);
        rig.AddEffectMaterial(MaterialVfxId.Invincible);
        foreach (var id in new[] { VfxId.ImpactBullet, VfxId.StatusFxStun, VfxId.StatusFxStar, VfxId.StatusFxHeal, VfxId.StatusFxRage })
        {
            rig.AddVfx<MutableTimeVfxMonoComponent>(id);
        }

        rig.AddVisual(GameId.DumbAi, Model);
        // EnemyGameId must match the id given to AddVisual above, as that is how the enemy comes
        // to be shown with Model.
        rig.Spawn(1, "enemy", rig.AddEntityTemplate<EnemyMonoComponent>(), (frame, entity) =>
        {
            frame.Add(entity, new Enemy { EnemyType = EnemyType.Melee, EnemyGameId = GameId.DumbAi });
            frame.Add(entity, stats);
        }, new FPVector3(2, 0, 2));
        rig.Start();
        return rig;
    }

    private static EngineObject Model()
    {
        var root = new EngineObject("Enemy model");
        var body = new EngineObject("Body").AddComponent<MeshRenderer>();
        body.Transform.SetParent(root.Transform);
        body.SharedMaterial = ModelShading.Create("Skin", Color.White);
        // This half second is what the stun test subtracts from the stun's length.
        var controller = new AnimatorController("Enemy").AddFloat("stun_outro_time_sec", 0.5f);
        foreach (var flag in new[] { "move", "aim", "stun" })
        {
            controller.AddBool(flag);
        }

        foreach (var trigger in new[] { "shoot", "die", "hit", "special" })
        {
            controller.AddTrigger(trigger);
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var container = root.AddComponent<RenderersContainerMonoComponent>();
        // Comes after the body has been parented under the root. Renderers is not filled by hand
        // here, and Body reads its first entry.
        container.ValidateSettings();
        var view = root.AddComponent<EnemyViewMonoComponent>();
        (view.Animator, view.RenderersContainer, view.VfxLocalScale) = (animator, container, new Vector3(2));
        return root;
    }
}

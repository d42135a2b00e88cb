/*
 * Checks a beam drawn by an enemy's view from its anchor to a hazard entity, from the start event
 * to its various endings. Rig builds a beamer with a two-point line and an end effect, spawns it
 * with a separate hazard, and queues the beam's start for tick 10 before starting the match. Tests
 * add an ending or a despawn, advance the ticks, then read the line's points and whether the
 * effect's child renderer is on. A second is 30 steps, so a one-second activation delay is half
 * grown after 15.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class BeamAttackerViewMonoComponentTests
{
    /// <summary>
    /// Local to the beamer, which is spawned without a position; that is why the tests can compare
    /// it directly with the line's world points.
    /// </summary>
    private static readonly Vector3 Anchor = new(0, 1, 0);
    private static readonly Vector3 HazardAt = new(0, 1, 8);

    [Fact]
    public void The_beam_grows_over_its_activation_delay_then_reaches_the_hazard_with_its_end_effect()
    {
        using var rig = Rig(activationDelay: 1);
        rig.RunTo(9);
        var beam = rig.VisualOf<BeamAttackerViewMonoComponent>("beamer");
        var line = beam.LineRenderer!;
        // The end effect already exists before the beam starts; only its renderer is off. So its
        // visibility is tested through EndRenderer and not through the number of active effects.
        var end = Assert.Single(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.RobopedeLaserScopeBeamEnd));
        Assert.False(line.Enabled);
        Assert.False(EndRenderer(end).Enabled);

        rig.RunTo(10);
        Assert.True(line.Enabled);
        Assert.True(beam.Animator!.IsTriggerSet(Animator.StringToHash("shootBeam")));
        // Half of the one-second delay, so the far end should be near the midpoint (0, 1, 4).
        rig.Steps(15);

        Assert.Equal(Anchor, line.GetPosition(0));
        // The beam covers 8 units in 30 steps, about 0.27 a step, so a tolerance of 0.3 allows
        // roughly one step of timing difference.
        AssertClose(Vector3.Lerp(Anchor, HazardAt, 0.5f), line.GetPosition(1), 0.3f);
        Assert.False(EndRenderer(end).Enabled);

        // Brings the total to 31 steps, one past the delay, after which the end point must equal
        // the hazard's position exactly.
        rig.Steps(16);

        Assert.Equal(HazardAt, line.GetPosition(1));
        // The scale equals the event's BeamHazardRadius of 2 itself, not twice that value.
        Assert.Equal((HazardAt, new Vector3(2, 2, 2)), (end.Transform.Position, end.Transform.LocalScale));
        Assert.True(EndRenderer(end).Enabled);
    }

    [Fact]
    public void Without_a_delay_the_beam_reaches_the_hazard_at_once()
    {
        using var rig = Rig(activationDelay: 0);
        rig.RunTo(11);
        var line = rig.VisualOf<BeamAttackerViewMonoComponent>("beamer").LineRenderer!;

        Assert.Equal(HazardAt, line.GetPosition(1));
        Assert.True(EndRenderer(Assert.Single(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.RobopedeLaserScopeBeamEnd))).Enabled);
    }

    [Theory]
    [InlineData("ended", true)]
    [InlineData("interrupted", false)]
    [InlineData("hazard gone", false)]
    public void The_beam_goes_off_when_the_attack_ends_is_interrupted_or_its_hazard_goes(string ending, bool impact)
    {
        using var rig = Rig(activationDelay: 0);
        // The switch is used for its chosen arm's side effect; its value is discarded because a
        // switch expression has to yield one. Each arm queues its ending for tick 20, ten ticks
        // after the beam started.
        _ = ending switch
        {
            "ended" => rig.Raise<EventOnEnemyBeamAttackEnded>(20, (e, _) => Fill(e, rig)),
            "interrupted" => rig.Raise<EventOnEnemyBeamAttackInterrupted>(20, (e, _) => e.Entity = rig.Entities["beamer"]),
            _ => rig.Despawn(20, "hazard"),
        };
        rig.RunTo(21);
        rig.Step();
        var line = rig.VisualOf<BeamAttackerViewMonoComponent>("beamer").LineRenderer!;
        var end = Assert.Single(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.RobopedeLaserScopeBeamEnd));

        Assert.False(line.Enabled);
        Assert.False(EndRenderer(end).Enabled);
        var impacts = rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.ImpactLaserbolt);
        // Only a regular end leaves an impact. It is expected at (3, 0, 5), the event's
        // EndPosition, which differs from the hazard's (0, 1, 8) so that the two sources cannot be
        // confused.
        Assert.Equal(impact ? [new Vector3(3, 0, 5)] : [], impacts.Select(v => v.Transform.Position));
        // Plants a marker in the end point: if the view were still updating the beam, the three
        // steps below would overwrite it.
        line.SetPosition(1, Vector3.Zero);
        rig.Steps(3);
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
    }

    [Fact]
    public void A_beam_whose_hazard_is_already_gone_stays_off_and_its_start_fails_no_listener()
    {
        using var rig = Rig(activationDelay: 0);
        // The hazard goes five ticks before the beam starts, so the start event on tick 10 refers
        // to an entity that is already gone.
        rig.Despawn(5, "hazard");
        rig.RunTo(11);
        rig.Steps(3);

        Assert.False(rig.VisualOf<BeamAttackerViewMonoComponent>("beamer").LineRenderer!.Enabled);
        // Both the simulation's log and the engine's errors must be empty, so a listener that
        // throws on the missing hazard fails the test even though the beam stays off.
        Assert.Empty(rig.SimLog);
        Assert.Empty(rig.Headless.Errors);
    }

    [Fact]
    public void Another_enemy_s_beam_leaves_this_one_off_and_the_end_effect_goes_back_with_the_visual()
    {
        // No entity is named "nobody", so GetValueOrDefault gives the event a default reference
        // that does not match the beamer.
        using var rig = Rig(activationDelay: 0, attacker: "nobody");
        rig.Despawn(20, "beamer");
        rig.RunTo(11);

        Assert.False(rig.VisualOf<BeamAttackerViewMonoComponent>("beamer").LineRenderer!.Enabled);
        rig.RunTo(21);
        // One step beyond the despawn tick, after which the end effect must no longer be active
        // although no beam was ever shown.
        rig.Step();
        Assert.Empty(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.RobopedeLaserScopeBeamEnd));
    }

    private static void Fill(EventOnEnemyBeamAttackEnded e, EntityRig rig)
    {
        e.Entity = rig.Entities["beamer"];
        e.BeamHazardEntity = rig.Entities["hazard"];
        e.EndPosition = new FPVector3(3, 0, 5);
    }

    /// <summary>
    /// Rig parents a "Glow" object with a renderer under the effect, and this reads it as the first
    /// child. Adding another child before it would make these checks look at the wrong object.
    /// </summary>
    private static Renderer EndRenderer(MutableTimeVfxMonoComponent end) =>
        end.Transform.Children[0].EngineObject.GetComponent<Renderer>()!;

    /// <summary>
    /// The attacker is looked up by name when the event fires, so an unknown name is allowed and
    /// stands for some other enemy. The delay is in whole seconds.
    /// </summary>
    private static EntityRig Rig(int activationDelay, string attacker = "beamer")
    {
        var rig = new EntityRig();
        rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.RobopedeLaserScopeBeamEnd, end =>
        {
            var glow = new EngineObject("Glow");
            glow.AddComponent<MeshRenderer>();
            glow.Transform.SetParent(end.Transform);
        });
        rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.ImpactLaserbolt);
        rig.AddVisual(GameId.DumbAi, () =>
        {
            var root = new EngineObject("Beamer");
            var anchor = new EngineObject("Anchor");
            anchor.Transform.SetParent(root.Transform);
            anchor.Transform.LocalPosition = Anchor;
            var line = new EngineObject("Beam").AddComponent<LineRenderer>();
            line.Transform.SetParent(root.Transform);
            // The beam needs points 0 and 1, its anchor and its far end.
            line.PositionCount = 2;
            var animator = root.AddComponent<Animator>();
            animator.Controller = new AnimatorController("Beamer").AddTrigger("shootBeam");
            var beam = root.AddComponent<BeamAttackerViewMonoComponent>();
            (beam.BeamAnchor, beam.LineRenderer, beam.VfxEndId, beam.VfxImpactId) =
                (anchor.Transform, line, VfxId.RobopedeLaserScopeBeamEnd, VfxId.ImpactLaserbolt);
            // Called after the fields are assigned and after the Animator is on the same object.
            // beam.Animator is not set by hand, yet the first test reads it.
            beam.ValidateSettings();
            // Added last, when the beam view it shares the root with is already in place.
            root.AddComponent<EntityViewContainerMonoComponent>().ValidateSettings();
            return root;
        });
        rig.Spawn(1, "beamer", rig.AddEntityTemplate<VisualEntity>(configure: e => e.Visual = GameId.DumbAi),
            static (_, _) => { });
        // This template sets no Visual: the hazard only supplies a position for the beam to reach.
        rig.Spawn(1, "hazard", rig.AddEntityTemplate<VisualEntity>(), static (_, _) => { }, HazardAt.ToFPVector3());
        rig.Raise<EventOnEnemyBeamAttackStarted>(10, (e, _) =>
        {
            e.Entity = rig.Entities.GetValueOrDefault(attacker);
            e.BeamHazardEntity = rig.Entities["hazard"];
            e.BeamHazardRadius = 2;
            e.ActivationDelay = activationDelay;
        });
        rig.Start();
        return rig;
    }

    /// <summary>
    /// Compares by distance, so the tolerance limits the total error and not that of each axis.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}

/*
 * Checks that a hazard's visual takes its size from the hazard's radius, and that it outlives the
 * hazard for a while once the entity is gone. Rig scripts one hazard named "fire" at (4, 0, 2) and
 * starts the simulation, leaving the tests to schedule a despawn and step past it.
 */
using System.Numerics;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Objects;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class HazardViewMonoComponentTests
{
    /// <summary>
    /// The radius of 1.5 set in Rig gives a diameter of 3; with DoNotScaleView the scale stays at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void A_hazard_s_visual_is_scaled_to_its_diameter_unless_told_not_to(bool doNotScale, float scale)
    {
        using var rig = Rig(doNotScale);
        rig.RunTo(10);

        var view = rig.VisualOf<HazardViewMonoComponent>("fire");
        Assert.Equal(new Vector3(scale, scale, scale), view.Transform.LocalScale);
        Assert.Equal(rig.Entities["fire"], view.EntityRef);
    }

    [Fact]
    public void An_ended_hazard_s_visual_stays_where_it_was_for_its_graceful_finish_then_goes()
    {
        using var rig = Rig(doNotScale: false);
        rig.Despawn(10, "fire");
        rig.RunTo(5);
        var view = rig.VisualOf<HazardViewMonoComponent>("fire");

        rig.RunTo(11);
        rig.Step();
        Assert.True(view != null);
        // The visual no longer hangs under its entity, so its own position must now hold the place
        // where the hazard stood.
        Assert.Null(view.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, 2), view.Transform.Position);

        // The visual is still there after these 100 steps and gone after 30 more, so the finish
        // ends between the two.
        rig.Steps(100);
        Assert.True(view != null);
        rig.Steps(30);
        Assert.True(EntityRig.IsRemoved(view));
    }

    private static EntityRig Rig(bool doNotScale)
    {
        var rig = new EntityRig();
        rig.AddVisual(GameId.DamageHazard, () =>
        {
            var root = new EngineObject("Flames");
            root.AddComponent<HazardViewMonoComponent>().DoNotScaleView = doNotScale;
            return root;
        });
        rig.Spawn(1, "fire", rig.AddEntityTemplate<HazardMonoComponent>(),
            static (frame, entity) => frame.Add(entity, new Hazard { GameId = GameId.DamageHazard, Radius = FP.One + FP.One / 2 }),
            new FPVector3(4, 0, 2));
        rig.Start();
        return rig;
    }
}

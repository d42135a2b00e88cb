/*
 * Checks how a visual is tied to its simulation entity and let go again: views are bound before
 * the visual is parented, a dissolve waits, fades and then removes the model, and a health entity
 * announces its arrival and departure through the message broker. Each test registers a visual
 * factory and an entity template with its own EntityRig, spawns at tick 1, and only then starts
 * and steps the rig. OrderProbe is the view that records the order and the hierarchy at the moment
 * of binding.
 */
using System.Runtime.CompilerServices;
using Corvane.Game.Messages;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class EntityBindingTests
{
    [Fact]
    public void A_container_binds_its_views_in_hierarchy_order_before_the_visual_hangs_under_its_entity()
    {
        using var rig = new EntityRig();
        var order = new List<string>();
        rig.AddVisual(GameId.DumbAi, () =>
        {
            var root = new EngineObject("Visual");
            var child = new EngineObject("Child");
            child.Transform.SetParent(root.Transform);
            // Both probes write to one shared list, so its entries stand in the order in which the
            // probes were initialised.
            root.AddComponent<OrderProbe>().Order = new StrongBox<List<string>>(order);
            child.AddComponent<OrderProbe>().Order = new StrongBox<List<string>>(order);
            // Being inactive, the child shows that binding reaches inactive objects too; the
            // lookup further down has to ask for them explicitly for the same reason.
            child.SetActive(false);
            root.AddComponent<EntityViewContainerMonoComponent>().ValidateSettings();
            return root;
        });
        rig.Spawn(1, "thing", rig.AddEntityTemplate<VisualEntity>(configure: e => e.Visual = GameId.DumbAi),
            static (_, _) => { }, new FPVector3(5, 0, 0));
        rig.Start();
        rig.RunTo(6);

        Assert.Equal(["Visual unparented", "Child unparented"], order);
        var probes = rig.ViewOf("thing").EngineObject.GetComponentsInChildren<OrderProbe>(includeInactive: true);
        Assert.All(probes, p => Assert.Equal(rig.Entities["thing"], p.EntityRef));
    }

    [Fact]
    public void A_dissolve_leaves_the_model_as_it_is_for_2_5_seconds_then_fades_it_and_removes_it()
    {
        using var rig = new EntityRig();
        rig.AddDissolveMaterial();
        var dissolve = Material.PropertyToId(ModelShading.Dissolve);
        rig.AddVisual(GameId.DamageHazard, () =>
        {
            var root = new EngineObject("Puddle");
            var body = new EngineObject("Body").AddComponent<MeshRenderer>();
            body.Transform.SetParent(root.Transform);
            body.SharedMaterial = ModelShading.Create("Skin", Color.White);
            var container = root.AddComponent<RenderersContainerMonoComponent>();
            container.ValidateSettings();
            root.AddComponent<HazardViewMonoComponent>().RenderersContainer = container;
            return root;
        });
        rig.Spawn(1, "puddle", rig.AddEntityTemplate<HazardMonoComponent>(),
            static (frame, entity) => frame.Add(entity, new Hazard { GameId = GameId.DamageHazard, Radius = 1 }));
        rig.Start();
        rig.RunTo(6);
        var view = rig.VisualOf<HazardViewMonoComponent>("puddle");
        var body = view.RenderersContainer!.Renderers[0];

        view.Dissolve();
        // At 30 steps a second, 2.5 seconds end at step 75. These 72 steps stop just before that,
        // 87 in total fall inside the fade, and 112 in total lie past the removal.
        rig.Steps(72);
        Assert.Equal("Skin", body.SharedMaterial!.Name);

        rig.Steps(15);
        Assert.StartsWith("Dissolve", body.SharedMaterial!.Name, StringComparison.Ordinal);
        Assert.InRange(body.SharedMaterial.GetFloat(dissolve), 0.01f, 0.74f);
        Assert.True(view != null);

        rig.Steps(25);
        Assert.True(EntityRig.IsRemoved(view));
    }

    [Fact]
    public void A_health_entity_tells_the_health_bars_when_it_appears_and_goes()
    {
        using var rig = new EntityRig();
        var heard = new List<string>();
        // Subscribed before Start, so that the arrival message can't be missed.
        rig.Broker.Subscribe<HealthEntityInstantiatedMessage>(m => heard.Add("in " + m.Entity.EntityRef));
        rig.Broker.Subscribe<HealthEntityDestroyedMessage>(m => heard.Add("out " + m.Entity.EntityRef));
        rig.AddVisual(GameId.Barrel, () =>
        {
            var root = new EngineObject("Barrel");
            root.AddComponent<DestructibleViewMonoComponent>();
            return root;
        });
        rig.Spawn(1, "barrel", rig.AddEntityTemplate<DestructibleMonoComponent>(),
            static (frame, entity) => frame.Add(entity, new Destructible { GameId = GameId.Barrel }));
        // The departure is scripted for tick 10; the test runs to tick 11 and one step more before
        // it reads the list.
        rig.Despawn(10, "barrel");
        rig.Start();
        rig.RunTo(11);
        rig.Step();

        Assert.Equal(["in " + rig.Entities["barrel"], "out " + rig.Entities["barrel"]], heard);
    }

    private sealed class OrderProbe : EntityViewBase
    {
        public StrongBox<List<string>> Order { get; set; } = new([]);

        protected override void OnInit()
        {
            var top = Transform;
            // Climbs to the topmost ancestor. While the visual stands alone, that is "Visual" for
            // the root and the child alike; once it hung under an entity, the top would be another
            // object and the entry would read "parented".
            while (top.Parent is { } parent)
            {
                top = parent;
            }

            Order.Value!.Add(EngineObject.Name + (top.EngineObject.Name == "Visual" ? " unparented" : " parented"));
        }
    }
}

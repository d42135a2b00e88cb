/*
 * Checks the script that spawns a meteor between two points and the one that flies it until it
 * strikes. Each test builds its scene by hand on a headless engine, steps frames, and picks the
 * spawned copy out of the scene's root objects by name prefix, leaving out the template.
 * Destruction is checked by comparing with null: the locals are not reassigned, so the engine's
 * objects must equal null once destroyed.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Physics;

namespace Corvane.Game.Tests.MatchView.Entities.Scripts;

public sealed class MeteorScriptTests
{
    [Fact]
    public void A_spawned_meteor_starts_at_its_start_point_facing_its_end_point()
    {
        using var host = new HeadlessEngine();
        var meteor = new EngineObject("Meteor");
        meteor.SetActive(false);
        var start = new EngineObject("Start").Transform;
        start.Position = new Vector3(0, 10, 0);
        var end = new EngineObject("End").Transform;
        end.Position = new Vector3(10, 0, 0);
        var spawner = new EngineObject("Spawner").AddComponent<SpawnMeteorScript>();
        (spawner.Vfx, spawner.StartPoint, spawner.EndPoint) = (meteor, start, end);
        host.Step();

        var copy = host.Engine.Scenes.ActiveScene.GetRootObjects().Single(o => o != meteor && o.Name.StartsWith("Meteor", StringComparison.Ordinal));
        Assert.Equal(start.Position, copy.Transform.Position);
        AssertClose(Vector3.Normalize(new Vector3(1, -1, 0)), copy.Transform.Forward);
    }

    [Fact]
    public void A_meteor_flies_along_its_forward_and_on_striking_leaves_its_impact_and_fading_trails_and_is_gone()
    {
        using var host = new HeadlessEngine();
        var ground = new EngineObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(20, 1, 20);
        // The box is 1 high and centred at -0.5, which puts its top at height 0, where the crater
        // is expected.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var impact = new EngineObject("Crater");
        impact.SetActive(false);

        var meteor = new EngineObject("Meteor");
        meteor.Transform.Position = new Vector3(0, 3, 0);
        // A quarter turn about X points the meteor's forward straight down.
        meteor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        meteor.AddComponent<SphereCollider>().Radius = 0.25f;
        meteor.AddComponent<Rigidbody>().UseGravity = false;
        var trail = new EngineObject("Trail");
        trail.Transform.SetParent(meteor.Transform, keepWorld: false);
        var particles = trail.AddComponent<ParticleSystem>();
        (particles.Duration, particles.StartLifetime) = (1, new MinMaxValue(0.5f, 2));
        var script = meteor.AddComponent<MeteorMoveScript>();
        (script.Speed, script.ImpactTemplate, script.Trails) = (6, impact, [trail]);

        // Ten frames at speed 6 cover about 2 units, from height 3 to about 1, still clear of the
        // ground.
        host.Steps(10);
        Assert.True(meteor != null);
        Assert.InRange(meteor.Transform.Position.Y, 0.5f, 2.5f);
        host.Steps(20);

        Assert.True(meteor == null);
        // The trail must be detached before the meteor goes, or it would be destroyed with its
        // parent.
        Assert.Null(trail.Transform.Parent);
        Assert.True(particles.IsStopped || !particles.IsEmitting);
        var crater = host.Engine.Scenes.ActiveScene.GetRootObjects().Single(o => o != impact && o.Name.StartsWith("Crater", StringComparison.Ordinal));
        Assert.InRange(crater.Transform.Position.Y, -0.05f, 0.05f);
        // The crater stands upright on the ground and does not take over the meteor's tilt.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, crater.Transform.Rotation));

        // Three seconds cover the trail's duration of 1 plus its longest particle lifetime of 2;
        // the crater outlasts that but not the two seconds after.
        host.Steps(30 * 3);
        Assert.True(trail == null);
        Assert.True(crater != null);
        host.Steps(30 * 2);
        Assert.True(crater == null);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
}

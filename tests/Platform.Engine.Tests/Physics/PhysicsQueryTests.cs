/*
 * Checks the geometric queries of the physics world: where a ray meets a shape, which colliders a
 * query leaves out, and where a line or an overlap ends. The tests place colliders in a
 * HeadlessEngine and query host.Engine.Physics straight away, without stepping a frame, so the
 * answers must reflect transforms, layers and trigger flags as just set. Expected numbers follow
 * from simple layouts, mostly along the z axis from the origin.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Physics;

/// <summary>Ray casts, line casts and overlaps against balls, boxes and capsules, by layer mask.</summary>
public sealed class PhysicsQueryTests
{
    /// <summary>
    /// The columns are the shape, then the point, normal and distance expected. The ray starts at
    /// the origin along +z, so the distance equals the z of the point.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Shapes => new()
    {
        // A ball of radius 0.5 scaled by 2 at z 5: met at z 4, facing the ray.
        { "ball", new Vector3(0, 0, 4), -Vector3.UnitZ, 4 },
        // A box of 2 at z 5 turned 45 degrees about y: met at its corner edge, z 5 - √2.
        {
            "turned box", new Vector3(0, 0, 5 - MathF.Sqrt(2)), Vector3.Normalize(new Vector3(-1, 0, -1)),
            5 - MathF.Sqrt(2)
        },
        // A capsule lying along x at z 5, radius 0.5: met on its side.
        { "capsule", new Vector3(0, 0, 4.5f), -Vector3.UnitZ, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_meets_each_shape_at_its_surface_with_the_outward_normal(string shape, Vector3 point,
        Vector3 normal, float distance)
    {
        using var host = new HeadlessEngine();
        var target = new EngineObject(shape);
        target.Transform.Position = new Vector3(0, 0, 5);
        // The name in the row also picks what is built; any name other than the first two gives
        // the capsule.
        switch (shape)
        {
            case "ball":
                target.AddComponent<SphereCollider>().Radius = 0.5f;
                target.Transform.LocalScale = new Vector3(2);
                break;
            case "turned box":
                target.AddComponent<BoxCollider>().Size = new Vector3(2);
                target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                break;
            default:
                var capsule = target.AddComponent<CapsuleCollider>();
                // Zero lays the capsule along x. Its radius is left at the default, on which the
                // expected 5 - 0.5 = 4.5 depends.
                capsule.Direction = 0;
                capsule.Height = 4;
                break;
        }

        var hitSomething = host.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit);

        Assert.True(hitSomething);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(point, hit.Point) < 1e-3f, $"{hit.Point}");
        // The turned box is met on the edge between two faces, where the normal of either would be
        // a fair answer, so it is not compared.
        if (shape != "turned box")
        {
            Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"{hit.Normal}");
        }

        Assert.Same(target.GetComponent<Collider>(), hit.Collider);
    }

    [Fact]
    public void The_nearest_hit_wins_and_masks_range_triggers_and_starting_inside_leave_colliders_out()
    {
        using var host = new HeadlessEngine();
        var physics = host.Engine.Physics;
        var near = Ball("near", new Vector3(0, 0, 3));
        var far = Ball("far", new Vector3(0, 0, 8));
        var trigger = Ball("trigger", new Vector3(0, 0, 2));
        trigger.IsTrigger = true;
        // The ray starts inside this ball, which must therefore not be reported, although it is
        // the closest of them all.
        var around = Ball("around the origin", Vector3.Zero);
        near.EngineObject.Layer = 8;

        physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var first);
        physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var solidOnly, triggers: QueryTriggerInteraction.Ignore);
        // The mask has all bits but 8, the layer of the near ball; with triggers ignored as well,
        // the far ball is what remains.
        physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var masked, 100, ~(1 << 8),
            QueryTriggerInteraction.Ignore);
        // A range of 1 ends short of the trigger ball centred at z 2, the first one the ray could
        // meet.
        var inRange = physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 1);
        var all = physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));

        Assert.Same(trigger, first.Collider);
        Assert.Same(near, solidOnly.Collider);
        Assert.Same(far, masked.Collider);
        Assert.False(inRange);
        // Hits come sorted from near to far, and triggers are included unless the caller asks
        // otherwise.
        Assert.Equal([trigger, near, far], all.Select(h => h.Collider));
        Assert.DoesNotContain(around, all.Select(h => h.Collider));
    }

    [Fact]
    public void Line_casts_stop_at_the_end_point_and_overlaps_find_what_touches_the_ball()
    {
        using var host = new HeadlessEngine();
        var physics = host.Engine.Physics;
        var wall = new EngineObject("wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(0, 0, 4);
        var ball = Ball("ball", new Vector3(3, 0, 0));
        host.Engine.Layers.SetName(9, "Environment No Silhouette");
        wall.EngineObject.Layer = host.Engine.Layers.NameToLayer("Environment No Silhouette");

        // Nothing is named "Default Silhouette" here: an unknown name adds no bit to the mask and
        // does not fail, as the last assertion shows with 1 << 9 alone.
        var blocked = physics.Linecast(Vector3.Zero, new Vector3(0, 0, 6), out var hit,
            host.Engine.Layers.GetMask("Default", "Environment No Silhouette", "Default Silhouette"));
        // Ends at z 3, short of the wall's front face at 3.5.
        var shortLine = physics.Linecast(Vector3.Zero, new Vector3(0, 0, 3), out _);
        // The query ball reaches from x 2 to 2.6, just past the near side of the ball at 3 - 0.5 =
        // 2.5. The wall at z 4 is far out of reach.
        var touching = physics.OverlapSphere(new Vector3(2, 0, 0), 0.6f);

        Assert.True(blocked);
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.False(shortLine);
        Assert.Equal([ball], touching);
        Assert.Equal(1 << 9, host.Engine.Layers.GetMask("Environment No Silhouette", "Default Silhouette"));
    }

    /// <summary>
    /// Leaves the radius and the layer at their defaults, which the distances and masks above count
    /// on. The position is set after the collider is added, so queries must follow the moved
    /// transform.
    /// </summary>
    private static SphereCollider Ball(string name, Vector3 position)
    {
        var ball = new EngineObject(name).AddComponent<SphereCollider>();
        ball.Transform.Position = position;
        return ball;
    }
}

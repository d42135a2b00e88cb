/*
 * Fixes the geometry and hierarchy rules of Transform: axis directions, the order in which scale,
 * rotation and position combine, reparenting, sibling order and the refusal of cycles. Most tests
 * build a small chain of objects in a HeadlessEngine, change one of them and read world placements
 * back through the others. Results are compared by the two AssertClose overloads, except for the
 * matrix test, which needs no engine and demands exact equality.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Objects;

public sealed class TransformTests
{
    /// <summary>
    /// Serves both as the largest distance between two points and as the largest shortfall from one
    /// of the absolute dot product of two rotations.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void The_world_is_left_handed_and_y_up()
    {
        using var host = new HeadlessEngine();
        var target = new EngineObject("a").Transform;

        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // A quarter turn about up turns forward (+z) to the right (+x).
        AssertClose(Vector3.UnitX, target.Forward);
        // The same turn carries right (+x) on to -z, while up lies on the axis and stays as it is.
        AssertClose(-Vector3.UnitZ, target.Right);
        AssertClose(Vector3.UnitY, target.Up);
    }

    // The world matrix is built at once rather than multiplied out: every entry must be the product's, to the bit
    // (a zero's sign aside, which no product with it or sum shows), so that nothing drawn moves.
    [Fact]
    public void A_placement_s_matrix_is_its_scale_turn_and_move_multiplied_out()
    {
        // The fixed seed makes a failing case come up again on the next run.
        var random = new Random(5);
        // Maps a number in [0, 1) to [-range, range), so scales and positions also come out
        // negative.
        float Any(float range) => range * ((2 * random.NextSingle()) - 1);
        for (var i = 0; i < 2000; i++)
        {
            // One case in five is flattened to zero along y and nearly so along z, to cover
            // degenerate scales beside ordinary ones.
            var scale = i % 5 == 0 ? new Vector3(Any(3), 0, -Any(0.01f)) : new Vector3(Any(3), Any(0.5f), Any(40));
            // The identity gives a matrix full of exact zeros and ones; the other rotations are
            // normalised because four random numbers are not a unit quaternion.
            var rotation = i % 7 == 0 ? Quaternion.Identity
                : Quaternion.Normalize(new Quaternion(Any(1), Any(1), Any(1), Any(1)));
            var position = new Vector3(Any(100), i % 3 == 0 ? 0 : Any(5), Any(1000));

            // Vectors are rows in System.Numerics, so the leftmost factor applies first: scale,
            // then turn, then move.
            var multiplied = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation)
                * Matrix4x4.CreateTranslation(position);

            Assert.Equal(multiplied, Transform.Compose(scale, rotation, position));
        }
    }

    [Fact]
    public void World_placement_combines_the_parent_chain()
    {
        using var host = new HeadlessEngine();
        var parent = new EngineObject("parent").Transform;
        var child = new EngineObject("child").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.SetParent(parent, keepWorld: false);

        child.LocalPosition = new Vector3(0, 1, 1);

        // Local (0, 1, 1) is scaled to (0, 2, 2), the quarter turn takes its z into x to give (2,
        // 2, 0), and the parent's position makes it (12, 2, 0).
        AssertClose(new Vector3(12, 2, 0), child.Position);
        AssertClose(new Vector3(12, 2, 0), parent.TransformPoint(new Vector3(0, 1, 1)));
        AssertClose(new Vector3(0, 1, 1), parent.InverseTransformPoint(child.Position));
        // Directions take the rotation only: neither the scale of 2 nor the offset of 10 shows in
        // the result.
        AssertClose(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        AssertClose(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Placing_an_object_where_it_stands_leaves_its_children_there_and_placing_it_elsewhere_moves_them()
    {
        using var host = new HeadlessEngine();
        var root = new EngineObject("root").Transform;
        root.SetPositionAndRotation(new Vector3(1, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        var follower = new EngineObject("follower").Transform;
        follower.SetParent(root, keepWorld: false);
        var part = new EngineObject("part").Transform;
        part.SetParent(follower, keepWorld: false);
        part.LocalPosition = new Vector3(0, 0, 1);
        var pose = (Position: new Vector3(4, 0, 2), Rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f));
        follower.SetPositionAndRotation(pose.Position, pose.Rotation);
        // Taken before the repeated placements below, as the position that must not drift.
        var standing = part.Position;

        // Places the follower at its own read-back pose, which may differ from its stored values
        // by rounding; the next line repeats the pose it was first given. Neither may shift the
        // part under it.
        follower.SetPositionAndRotation(follower.Position, follower.Rotation);
        follower.SetPositionAndRotation(pose.Position, pose.Rotation);
        AssertClose(standing, part.Position);

        follower.SetPositionAndRotation(pose.Position + Vector3.UnitX, Quaternion.Identity);
        // With the rotation gone, the part's local (0, 0, 1) adds straight to the follower's new
        // position: (4, 0, 2) + (1, 0, 0) + (0, 0, 1) = (5, 0, 3).
        AssertClose(pose.Position + new Vector3(1, 0, 1), part.Position);
        AssertClose(Quaternion.Identity, part.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_or_the_local_values(bool keepWorld)
    {
        using var host = new HeadlessEngine();
        var parent = new EngineObject("parent").Transform;
        parent.SetPositionAndRotation(new Vector3(5, 1, -3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        // An uneven scale, so keeping the world placement has to cancel it in the target's local
        // scale; LossyScale must still read one.
        parent.LocalScale = new Vector3(2, 1, 0.5f);
        var target = new EngineObject("target").Transform;
        var position = new Vector3(1, 2, 3);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f);
        target.SetPositionAndRotation(position, rotation);

        target.SetParent(parent, keepWorld);

        Assert.Same(parent, target.Parent);
        if (keepWorld)
        {
            AssertClose(position, target.Position);
            AssertClose(rotation, target.Rotation);
            AssertClose(Vector3.One, target.LossyScale);
        }
        else
        {
            AssertClose(position, target.LocalPosition);
            // The same numbers are now read in the parent's space, so the world position is
            // whatever the parent makes of them.
            AssertClose(parent.TransformPoint(position), target.Position);
        }

        // Detaching with keepWorld leaves the target where the branch above found it, whichever
        // way it was attached.
        target.SetParent(null, keepWorld: true);
        AssertClose(keepWorld ? position : parent.TransformPoint(position), target.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children()
    {
        using var host = new HeadlessEngine();
        var parent = new EngineObject("parent").Transform;
        var child = new EngineObject("child").Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        child.SetParent(parent, keepWorld: false);
        // Reads the world position before the parent moves, so that a value remembered from here
        // would show up as wrong below.
        _ = child.Position;

        parent.Position = new Vector3(1, 0, 0);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        // The half turn takes local (0, 0, 2) to (0, 0, -2), and the parent's position adds 1
        // along x.
        AssertClose(new Vector3(1, 0, -2), child.Position);
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed_among_children_and_scene_roots()
    {
        using var host = new HeadlessEngine();
        var parent = new EngineObject("parent").Transform;
        var children = Enumerable.Range(0, 3).Select(i => new EngineObject("c" + i).Transform).ToArray();
        foreach (var child in children)
        {
            child.SetParent(parent);
        }

        children[2].SetAsFirstSibling();
        // An index past the end is brought back to the last place. The order goes from c0, c1, c2
        // to c2, c0, c1 and then to c2, c1, c0.
        children[0].SetSiblingIndex(99);

        Assert.Equal(["c2", "c1", "c0"], parent.Children.Select(c => c.EngineObject.Name));
        Assert.Equal(2, children[0].GetSiblingIndex());
        var root = new EngineObject("later").Transform;
        root.SetAsFirstSibling();
        Assert.Equal(0, root.GetSiblingIndex());
        // The c objects are children by now and do not count among the scene roots, so the new
        // first root pushes the parent just to index 1.
        Assert.Equal(1, parent.GetSiblingIndex());
    }

    [Fact]
    public void An_object_cannot_go_under_itself_or_its_descendants()
    {
        using var host = new HeadlessEngine();
        var parent = new EngineObject("parent").Transform;
        var child = new EngineObject("child").Transform;
        child.SetParent(parent);

        Assert.Throws<ArgumentException>(() => parent.SetParent(child));
        Assert.Throws<ArgumentException>(() => parent.SetParent(parent));
        // A refused move must leave the hierarchy as it was, with the child still under the parent
        // and the parent still a root.
        Assert.Same(parent, child.Parent);
        Assert.Null(parent.Parent);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    // q and -q are the same rotation.
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Tolerance, $"expected {expected}, got {actual}");
}

/*
 * Checks which primitives a view frustum reports as visible, using one fixed camera matrix shared
 * by the tests. The table-driven test builds a world matrix for each row and compares the answer
 * with the expected one, while the last test isolates the effect of a turn. Many rows sit close to
 * a view edge, so small changes to the matrix or the positions can flip them.
 */
using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // A 60° camera on a 16:9 view at the origin, looking along +z, seeing from 0.05 to 100: at depth 10 the view
    // spans ±10.26 across and ±5.77 up.
    private static readonly ViewFrustum Frustum = new(
        new Matrix4x4(MathF.Sqrt(3) * 9 / 16, 0, 0, 0, 0, MathF.Sqrt(3), 0, 0, 0, 0, 1.001f, 1, 0, 0, -0.1f, 0));

    /// <summary>
    /// Edges slant with depth, so a shape's far side counts too. The low box has its top at -5.8,
    /// under the -5.77 edge at depth 10, yet its far side at depth 10.5 is allowed down to -6.06,
    /// so it is seen.
    /// </summary>
    [Theory]
    [InlineData("ahead", PrimitiveShape.Sphere, 0, 0, 10, 1, 1, 1, 0, true)]
    [InlineData("far to the left", PrimitiveShape.Sphere, -20, 0, 10, 1, 1, 1, 0, false)]
    [InlineData("above the top edge", PrimitiveShape.Box, 0, 8, 10, 1, 1, 1, 0, false)]
    [InlineData("its centre past the left edge, its side in view", PrimitiveShape.Sphere, -10.5f, 0, 10, 1, 1, 1, 0, true)]
    [InlineData("behind the eye", PrimitiveShape.Box, 0, 0, -10, 1, 1, 1, 0, false)]
    [InlineData("around the eye", PrimitiveShape.Box, 0, 0, 0, 1, 1, 1, 0, true)]
    [InlineData("beyond the far plane", PrimitiveShape.Sphere, 0, 0, 150, 1, 1, 1, 0, false)]
    [InlineData("a long box reaching in from outside", PrimitiveShape.Box, -25, 0, 10, 40, 1, 1, 0, true)]
    [InlineData("a cylinder upright beside the view", PrimitiveShape.Cylinder, -12, 0, 10, 1, 3, 1, 0, false)]
    [InlineData("the same cylinder laid along x reaches in", PrimitiveShape.Cylinder, -12, 0, 10, 1, 3, 1, 90, true)]
    [InlineData("a capsule's cap reaches a unit above its centre", PrimitiveShape.Capsule, 0, 6.8f, 10, 1, 1, 1, 0, true)]
    [InlineData("a sphere as high does not", PrimitiveShape.Sphere, 0, 6.8f, 10, 1, 1, 1, 0, false)]
    [InlineData("a plane is flat", PrimitiveShape.Plane, 0, -6.3f, 10, 1, 1, 1, 0, false)]
    [InlineData("a box as low reaches up into the view", PrimitiveShape.Box, 0, -6.3f, 10, 1, 1, 1, 0, true)]
    [InlineData("a mirrored sphere", PrimitiveShape.Sphere, -10.5f, 0, 10, -1, 1, 1, 0, true)]
    public void A_primitive_is_seen_when_any_of_it_may_lie_in_the_view(string why, PrimitiveShape shape, float x,
        float y, float z, float scaleX, float scaleY, float scaleZ, float rollDegrees, bool seen)
    {
        // Row vectors apply these from left to right: scale, roll, then move. With the move first,
        // a 90° roll would swing the cylinder at x = -12 around the origin instead of laying it
        // down in place.
        var world = Matrix4x4.CreateScale(scaleX, scaleY, scaleZ)
            * Matrix4x4.CreateRotationZ(rollDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(x, y, z);

        Assert.True(seen == Frustum.Sees(shape, world), why);
    }

    [Fact]
    public void A_box_turned_so_that_only_its_edge_reaches_in_is_seen()
    {
        // Turned 45° about z, the unit box's edge reaches further towards the left plane than its face does.
        var centre = Matrix4x4.CreateTranslation(-11.4f, 0, 10);

        // The box's far side at depth 10.5 meets the left plane at x = -10.78. Unturned, the box
        // ends at -11.4 + 0.5 = -10.9 and misses; turned, its half diagonal of 0.707 brings it to
        // -10.69.
        Assert.False(Frustum.Sees(PrimitiveShape.Box, centre));
        Assert.True(Frustum.Sees(PrimitiveShape.Box, Matrix4x4.CreateRotationZ(MathF.PI / 4) * centre));
    }
}

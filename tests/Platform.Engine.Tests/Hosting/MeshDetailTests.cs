using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Hosting;

public sealed class MeshDetailTests
{
    // A 60° camera on a 720-pixel-high view at the origin, looking along +z: one unit at depth d spans 623.5 / d
    // pixels.
    private static readonly SceneView View = new(null!, new Rect(0, 0, 1280, 720), Matrix4x4.Identity,
        new Matrix4x4(MathF.Sqrt(3) * 720 / 1280, 0, 0, 0, 0, MathF.Sqrt(3), 0, 0, 0, 0, 1.001f, 1, 0, 0, -0.1f, 0),
        CameraClear.SolidColor, Color.Black, Color.White, Vector3.UnitZ, Color.White);

    [Theory]
    [InlineData("a sphere near the eye is cut finest", PrimitiveShape.Sphere, 1, 1, 1, 5, 0)]
    [InlineData("a sphere of 31 pixels", PrimitiveShape.Sphere, 1, 1, 1, 10, 2)]
    [InlineData("a sphere of 21 pixels", PrimitiveShape.Sphere, 1, 1, 1, 15, 3)]
    [InlineData("a sphere of 10 pixels", PrimitiveShape.Sphere, 1, 1, 1, 30, 5)]
    [InlineData("a sphere of 5 pixels", PrimitiveShape.Sphere, 1, 1, 1, 60, 7)]
    [InlineData("a sphere of 1.6 pixels is cut coarsest", PrimitiveShape.Sphere, 1, 1, 1, 200, 9)]
    [InlineData("a sphere stretched upwards goes by its longest axis", PrimitiveShape.Sphere, 0.2f, 2, 0.2f, 30, 3)]
    [InlineData("a flat disc goes by its width, however thin", PrimitiveShape.Cylinder, 4, 0.05f, 4, 60, 5)]
    [InlineData("a tall thin cylinder goes by its width, not its height", PrimitiveShape.Cylinder, 0.2f, 10, 0.2f, 4, 6)]
    [InlineData("a capsule as a sphere", PrimitiveShape.Capsule, 1, 1, 1, 30, 5)]
    [InlineData("something behind the eye is cut finest", PrimitiveShape.Sphere, 1, 1, 1, -5, 0)]
    public void A_primitive_is_cut_for_its_size_on_screen(string why, PrimitiveShape shape, float x, float y, float z,
        float depth, int level)
    {
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateTranslation(0, 0, depth);

        Assert.True(level == MeshDetail.LevelOf(shape, world, View), why);
    }

    // A primitive of diameter 1 at the depth where it is radius pixels wide.
    private static int LevelAtRadius(PrimitiveShape shape, float radius) => MeshDetail.LevelOf(shape,
        Matrix4x4.CreateTranslation(0, 0, MathF.Sqrt(3) * 360 * 0.5f / radius), View);

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void Each_level_strays_at_most_half_a_pixel_either_way_from_the_outline_up_to_its_largest_radius(
        PrimitiveShape shape)
    {
        for (var level = 1; level < MeshDetail.Slices.Length; level++)
        {
            // Just inside its largest radius the level is used, just outside a finer one.
            var largest = MeshDetail.UpToRadius(shape, level);
            Assert.Equal(level, LevelAtRadius(shape, largest * 0.999f));
            Assert.True(LevelAtRadius(shape, largest * 1.001f) < level, $"level {level} only up to {largest}");
            // The outline in any direction is as far out as the cut's furthest vertex that way.
            var (most, least) = Strays(shape, level);
            Assert.InRange(largest * most, 0, 0.5f + 1e-3f);
            Assert.InRange(largest * least, -0.5f - 1e-3f, 0);
        }
    }

    [Fact]
    public void The_finest_level_is_cut_as_before_with_its_vertices_on_the_true_surface()
    {
        Assert.Equal((24, 16), (MeshDetail.Slices[0], MeshDetail.Rings[0]));
        Assert.Equal(1, MeshDetail.RoundReach[0]);
        Assert.Equal(1, MeshDetail.CylinderReach[0]);
        Assert.False(MeshDetail.Tapers(0));
    }

    // Each cut is convex, so its outline seen from any side is that of its vertices: every vertex lies within
    // the plane of every triangle.
    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void Every_level_is_cut_convex(PrimitiveShape shape)
    {
        for (var level = 0; level < MeshDetail.Slices.Length; level++)
        {
            var cut = Cut(shape, level);
            foreach (var plane in cut.Planes)
            {
                Assert.All(cut.Positions, p => Assert.True(Vector4.Dot(plane, new Vector4(p, 1)) < 1e-5f,
                    $"level {level}: a vertex beyond a triangle's plane"));
            }
        }
    }

    // How far the cut's outline strays out (most) and in (least, below zero) from the true one, in radii, over
    // many directions across the view: the furthest vertex along a direction against the true shape's reach.
    private static (float Most, float Least) Strays(PrimitiveShape shape, int level)
    {
        var cut = Cut(shape, level);
        var random = new Random(7);
        var (most, least) = (float.MinValue, float.MaxValue);
        for (var i = 0; i < 4000; i++)
        {
            var u = Vector3.Normalize(new Vector3(Gauss(random), Gauss(random), Gauss(random)));
            if (shape == PrimitiveShape.Cylinder)
            {
                // Across the axis, where the round outline is.
                u = Vector3.Normalize(u with { Y = 0 });
            }

            var reach = cut.Positions.Max(p => Vector3.Dot(p, u));
            // The true shape: a ball of radius 0.5, for a capsule swept half a unit up and down its axis.
            var truth = 0.5f + (shape == PrimitiveShape.Capsule ? 0.5f * MathF.Abs(u.Y) : 0);
            var stray = (reach - truth) / 0.5f;
            (most, least) = (MathF.Max(most, stray), MathF.Min(least, stray));
        }

        return (most, least);
    }

    private static float Gauss(Random random) =>
        MathF.Sqrt(-2 * MathF.Log(1 - random.NextSingle())) * MathF.Cos(2 * MathF.PI * random.NextSingle());

    private static PrimitiveGeometry Cut(PrimitiveShape shape, int level)
    {
        var (rings, slices, tapers) = (MeshDetail.Rings[level], MeshDetail.Slices[level], MeshDetail.Tapers(level));
        return shape switch
        {
            PrimitiveShape.Sphere => PrimitiveMeshes.Sphere(rings, slices, tapers, MeshDetail.RoundReach[level]),
            PrimitiveShape.Capsule => PrimitiveMeshes.Capsule(rings, slices, tapers, MeshDetail.RoundReach[level]),
            _ => PrimitiveMeshes.Cylinder(2, slices, MeshDetail.CylinderReach[level]),
        };
    }

    [Fact]
    public void An_orthographic_view_cuts_by_size_alone()
    {
        var ortho = View with { Projection = new Matrix4x4(0.05f, 0, 0, 0, 0, 0.1f, 0, 0, 0, 0, 0.02f, 0, 0, 0, -1, 1) };

        Assert.Equal(36, MeshDetail.ScreenRadius(PrimitiveShape.Sphere, Matrix4x4.CreateScale(2)
            * Matrix4x4.CreateTranslation(0, 0, 500), ortho), 3);
    }
}

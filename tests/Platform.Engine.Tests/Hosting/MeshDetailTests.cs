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

    // The bound against the side's tallest segment measured on screen round the whole edge: never below it (but for
    // rounding), and close above it, within slack, so that thin cylinders near a pixel still count as flat; the
    // match's thin discs, seen from above as it sees them, closest.
    [Theory]
    [InlineData("a flat disc ahead", 0, 0, 20, 1, 0.01f, 1, 0, 1.05f)]
    [InlineData("a flat disc at the view's top corner", 9, 4.5f, 20, 1, 0.01f, 1, 0, 1.05f)]
    [InlineData("a flat disc seen from above as a match sees it", 0, 0, 22, 1, 0.01f, 1, -1.07f, 1.1f)]
    [InlineData("such a disc at the view's top", 3, 6, 22, 1, 0.01f, 1, -1.07f, 1.1f)]
    [InlineData("such a disc at the view's bottom left", -9, -6, 18, 1, 0.01f, 1, -1.07f, 1.1f)]
    [InlineData("a wide disc seen from above", 4, 2, 22, 2.5f, 0.02f, 2.5f, -1.07f, 1.2f)]
    [InlineData("a wide disc near the eye", -2, -1, 6, 4, 0.02f, 4, 0, 1.05f)]
    [InlineData("a disc tipped away from the eye", 3, -2, 12, 1.5f, 0.03f, 1.5f, 0.8f, 1.2f)]
    [InlineData("a tall thin pole", 1, 0, 40, 0.1f, 2, 0.1f, 0, 1.05f)]
    public void The_height_of_a_cylinder_s_side_on_screen_is_bounded_from_above_and_closely(string why, float x,
        float y, float depth, float width, float height, float across, float tilt, float slack)
    {
        var world = Matrix4x4.CreateScale(width, height, across) * Matrix4x4.CreateRotationX(tilt)
            * Matrix4x4.CreateTranslation(x, y, depth);

        var measured = TallestSide(world, 3600);
        var bound = MeshDetail.SidePixels(world, View);

        Assert.True(bound >= measured * 0.9999f, $"{why}: {bound} under {measured}");
        Assert.True(bound <= measured * slack, $"{why}: {bound} over {measured} by more than {slack}");
    }

    [Theory]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Box)]
    public void No_cylinder_or_box_placed_anyhow_in_front_of_the_eye_shows_a_side_taller_than_its_bound(
        PrimitiveShape shape)
    {
        var random = new Random(11);
        for (var i = 0; i < 500; i++)
        {
            var depth = 1 + (60 * random.NextSingle());
            var world = Matrix4x4.CreateScale(0.05f + (3 * random.NextSingle()), 0.001f + random.NextSingle(),
                    0.05f + (3 * random.NextSingle()))
                * Matrix4x4.CreateFromYawPitchRoll(7 * random.NextSingle(), 7 * random.NextSingle(), 7 * random.NextSingle())
                * Matrix4x4.CreateTranslation(depth * ((2 * random.NextSingle()) - 1),
                    depth * 0.6f * ((2 * random.NextSingle()) - 1), depth);
            var bound = MeshDetail.SidePixels(world, View, shape);
            if (bound < float.MaxValue)
            {
                var measured = shape == PrimitiveShape.Box ? TallestBoxSide(world, 720) : TallestSide(world, 720);
                Assert.True(bound >= measured * 0.9999f, $"placement {i}: {bound} under {measured}");
            }
        }
    }

    // The longest segment of the side from the bottom edge to the top, on screen, of so many round the edge.
    private static float TallestSide(Matrix4x4 world, int segments) => Enumerable.Range(0, segments).Max(i =>
    {
        var (sin, cos) = MathF.SinCos(2 * MathF.PI * i / segments);
        return Vector2.Distance(OnScreen(new Vector3(cos / 2, 1, sin / 2), world),
            OnScreen(new Vector3(cos / 2, -1, sin / 2), world));
    });

    // The same for a box's four sides, from its bottom face's edges to its top's, so many points along each.
    private static float TallestBoxSide(Matrix4x4 world, int points) => Enumerable.Range(0, points).Max(i =>
    {
        var (edge, along) = (i % 4, ((i / 4) / (float)(points / 4)) - 0.5f);
        var (x, z) = edge switch { 0 => (along, -0.5f), 1 => (0.5f, along), 2 => (-along, 0.5f), _ => (-0.5f, -along) };
        return Vector2.Distance(OnScreen(new Vector3(x, 0.5f, z), world), OnScreen(new Vector3(x, -0.5f, z), world));
    });

    [Fact]
    public void A_cylinder_reaching_the_eye_has_no_bound_and_an_orthographic_one_is_its_side_s_length_on_screen()
    {
        var ortho = View with { Projection = new Matrix4x4(0.05f, 0, 0, 0, 0, 0.1f, 0, 0, 0, 0, 0.02f, 0, 0, 0, -1, 1) };
        var thin = Matrix4x4.CreateScale(1, 0.01f, 1);

        Assert.Equal(float.MaxValue, MeshDetail.SidePixels(thin * Matrix4x4.CreateTranslation(0, 0, 0.5f), View));
        Assert.Equal(float.MaxValue, MeshDetail.SidePixels(thin * Matrix4x4.CreateTranslation(0, 0, -3), View));
        // 0.02 units up, at 36 pixels a unit.
        Assert.Equal(0.72f, MeshDetail.SidePixels(thin * Matrix4x4.CreateTranslation(0, 0, 500), ortho), 4);
    }

    // Where a point placed in the world lands in the view, in pixels, as the renderer puts it.
    private static Vector2 OnScreen(Vector3 local, in Matrix4x4 world)
    {
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, world), 1), View.WorldToCamera * View.Projection);
        return new Vector2((clip.X / clip.W) + 1, (clip.Y / clip.W) + 1) * new Vector2(1280, 720) / 2;
    }

    [Fact]
    public void An_orthographic_view_cuts_by_size_alone()
    {
        var ortho = View with { Projection = new Matrix4x4(0.05f, 0, 0, 0, 0, 0.1f, 0, 0, 0, 0, 0.02f, 0, 0, 0, -1, 1) };

        Assert.Equal(36, MeshDetail.ScreenRadius(PrimitiveShape.Sphere, Matrix4x4.CreateScale(2)
            * Matrix4x4.CreateTranslation(0, 0, 500), ortho), 3);
    }
}

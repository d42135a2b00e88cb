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
    [InlineData("a sphere of 31 pixels", PrimitiveShape.Sphere, 1, 1, 1, 10, 1)]
    [InlineData("a sphere of 21 pixels", PrimitiveShape.Sphere, 1, 1, 1, 15, 2)]
    [InlineData("a sphere of 10 pixels", PrimitiveShape.Sphere, 1, 1, 1, 30, 3)]
    [InlineData("a sphere of 5 pixels", PrimitiveShape.Sphere, 1, 1, 1, 60, 5)]
    [InlineData("a sphere of 3 pixels is cut coarsest", PrimitiveShape.Sphere, 1, 1, 1, 100, 6)]
    [InlineData("a sphere stretched upwards goes by its longest axis", PrimitiveShape.Sphere, 0.2f, 2, 0.2f, 30, 2)]
    [InlineData("a flat disc goes by its width, however thin", PrimitiveShape.Cylinder, 4, 0.05f, 4, 60, 2)]
    [InlineData("a tall thin cylinder goes by its width, not its height", PrimitiveShape.Cylinder, 0.2f, 10, 0.2f, 5, 3)]
    [InlineData("a capsule as a cylinder", PrimitiveShape.Capsule, 1, 1, 1, 30, 3)]
    [InlineData("something behind the eye is cut finest", PrimitiveShape.Sphere, 1, 1, 1, -5, 0)]
    public void A_primitive_is_cut_for_its_size_on_screen(string why, PrimitiveShape shape, float x, float y, float z,
        float depth, int level)
    {
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateTranslation(0, 0, depth);

        Assert.True(level == MeshDetail.LevelOf(shape, world, View), why);
    }

    // A sphere of diameter 1 at the depth where it is radius pixels wide.
    private static int LevelAtRadius(float radius) => MeshDetail.LevelOf(PrimitiveShape.Sphere,
        Matrix4x4.CreateTranslation(0, 0, MathF.Sqrt(3) * 360 * 0.5f / radius), View);

    [Fact]
    public void Each_level_strays_at_most_half_a_pixel_from_the_outline_up_to_its_largest_radius()
    {
        for (var level = 1; level < MeshDetail.Slices.Length; level++)
        {
            var slices = MeshDetail.Slices[level];
            // Just inside its largest radius the level is used, just outside the next finer one.
            var largest = slices * slices / (MathF.PI * MathF.PI);
            Assert.Equal(level, LevelAtRadius(largest * 0.999f));
            Assert.Equal(level - 1, LevelAtRadius(largest * 1.001f));
            var stray = largest * (1 - MathF.Cos(MathF.PI / slices));
            Assert.InRange(stray, 0, 0.5f);
            // Rings cut the half circle no coarser than the slices cut the whole one; a capsule's are even.
            Assert.InRange(MathF.PI / MeshDetail.Rings[level], 0, (2 * MathF.PI / slices) + 1e-6f);
            Assert.Equal(0, MeshDetail.Rings[level] % 2);
        }
    }

    [Fact]
    public void An_orthographic_view_cuts_by_size_alone()
    {
        var ortho = View with { Projection = new Matrix4x4(0.05f, 0, 0, 0, 0, 0.1f, 0, 0, 0, 0, 0.02f, 0, 0, 0, -1, 1) };

        Assert.Equal(36, MeshDetail.ScreenRadius(PrimitiveShape.Sphere, Matrix4x4.CreateScale(2)
            * Matrix4x4.CreateTranslation(0, 0, 500), ortho), 3);
    }
}

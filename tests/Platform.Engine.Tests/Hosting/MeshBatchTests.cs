using System.Numerics;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Hosting;

public sealed class MeshBatchTests
{
    public static TheoryData<string, Matrix4x4> Placements() => new()
    {
        { "unmoved", Matrix4x4.Identity },
        { "grown and moved", Matrix4x4.CreateScale(3) * Matrix4x4.CreateTranslation(5, -2, 7) },
        { "stretched and turned", Matrix4x4.CreateScale(0.2f, 4, 1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) },
        { "mirrored", Matrix4x4.CreateScale(-1, 2, 1) * Matrix4x4.CreateRotationY(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Normals_turn_as_the_inverse_transpose_turns_them(string placement, Matrix4x4 localToWorld)
    {
        Assert.True(Matrix4x4.Invert(localToWorld, out var inverse), placement);
        var expected = Matrix4x4.Transpose(inverse);
        var (normalToWorld, mirrored) = MeshBatch.NormalToWorld(localToWorld);

        Assert.Equal(localToWorld.GetDeterminant() < 0, mirrored);
        foreach (var normal in new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -2, 3)) })
        {
            var want = Vector3.Normalize(Vector3.TransformNormal(normal, expected));
            var got = Vector3.Normalize(Vector3.TransformNormal(normal, normalToWorld));
            Assert.True(Vector3.Distance(want, got) < 1e-5f, $"{placement}: {normal} gave {got}, not {want}");
        }
    }

    [Fact]
    public void A_primitive_flattened_to_nothing_keeps_the_normal_of_its_plane()
    {
        var (normalToWorld, mirrored) = MeshBatch.NormalToWorld(Matrix4x4.CreateScale(2, 0, 2));

        Assert.False(mirrored);
        Assert.Equal(Vector3.UnitY, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, normalToWorld)));
        Assert.Equal(-Vector3.UnitY, Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitY, normalToWorld)));
    }
}

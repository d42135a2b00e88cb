/*
 * Checks the matrix work behind batched primitives without opening a window: turning normals into
 * the world, and taking the eye into a primitive's own space to pick the faces it sees.
 * NormalToWorld and EyeIn are compared with a plain matrix inverse over shared placements, and
 * used together on a cube whose visible faces are known. Flattened and projective placements,
 * which the general comparison can't cover, have tests of their own.
 */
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
        // Transposing moves the inverse's translation into the fourth column, which
        // TransformNormal does not read, so only the turning and stretching count.
        var expected = Matrix4x4.Transpose(inverse);
        var (normalToWorld, mirrored) = MeshBatch.NormalToWorld(localToWorld);

        // A negative determinant means a mirroring: the scale (-1, 2, 1) gives -2, and the
        // rotation after it leaves that as it is.
        Assert.Equal(localToWorld.GetDeterminant() < 0, mirrored);
        foreach (var normal in new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -2, 3)) })
        {
            // Both sides are normalized because only the direction has to agree, not the matrix's
            // scale.
            var want = Vector3.Normalize(Vector3.TransformNormal(normal, expected));
            var got = Vector3.Normalize(Vector3.TransformNormal(normal, normalToWorld));
            Assert.True(Vector3.Distance(want, got) < 1e-5f, $"{placement}: {normal} gave {got}, not {want}");
        }
    }

    [Fact]
    public void A_primitive_flattened_to_nothing_keeps_the_normal_of_its_plane()
    {
        // The determinant is 0, so there is no inverse to compare with, and the placement does not
        // count as mirrored. Up and down must still come out opposite.
        var (normalToWorld, mirrored) = MeshBatch.NormalToWorld(Matrix4x4.CreateScale(2, 0, 2));

        Assert.False(mirrored);
        Assert.Equal(Vector3.UnitY, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, normalToWorld)));
        Assert.Equal(-Vector3.UnitY, Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitY, normalToWorld)));
    }

    /// <summary>
    /// An eye with w 1 is a point, one with w 0 a direction towards an orthographic eye. In
    /// "stretched and moved" the eye (2.5, 0, 0) becomes (2.5 / 4, -3 / 0.1, 0) = (0.625, -30, 0)
    /// in the cube's space, past its +x and -y faces at 0.5. Faces are listed in sorted order.
    /// </summary>
    public static TheoryData<string, Matrix4x4, Vector4, string> Eyes() => new()
    {
        { "ahead", Matrix4x4.Identity, new Vector4(0, 0, -5, 1), "-z" },
        { "over a corner", Matrix4x4.Identity, new Vector4(3, 4, -5, 1), "+x +y -z" },
        { "in the plane of a face", Matrix4x4.Identity, new Vector4(0.5f, 0, -5, 1), "+x -z" },
        { "inside", Matrix4x4.Identity, new Vector4(0.1f, 0.2f, 0, 1), "" },
        { "far above, orthographic", Matrix4x4.Identity, new Vector4(-0.2f, 1, 0.3f, 0), "+y +z -x" },
        { "turned a quarter", Matrix4x4.CreateRotationY(MathF.PI / 2), new Vector4(0, 0, -5, 1), "-z" },
        { "stretched and moved", Matrix4x4.CreateScale(4, 0.1f, 1) * Matrix4x4.CreateTranslation(0, 3, 0), new Vector4(2.5f, 0, 0, 1), "+x -y" },
        { "mirrored", Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0), new Vector4(20, 0, 0, 1), "+x" },
    };

    // A triangle is kept where the eye is on the side its outer face shows, whatever the placement; the faces are
    // told apart by their outward normals in the world.
    [Theory]
    [MemberData(nameof(Eyes))]
    public void Only_the_faces_that_show_their_outer_side_to_the_eye_are_kept(string eyeAt, Matrix4x4 localToWorld,
        Vector4 eye, string faces)
    {
        var cube = Cube();
        Assert.True(MeshBatch.EyeIn(localToWorld, eye, out var local, out var least), eyeAt);
        var (normalToWorld, _) = MeshBatch.NormalToWorld(localToWorld);

        // The test runs in the cube's space but names faces by their world normals: turned a
        // quarter, the eye is at local (5, 0, 0), and the local +x face it sees is called -z.
        var kept = cube.Planes.Where(plane => Vector4.Dot(plane, local) > least)
            .Select(plane => Axis(Vector3.TransformNormal(new Vector3(plane.X, plane.Y, plane.Z), normalToWorld)))
            .Distinct().Order();

        Assert.Equal(faces, string.Join(' ', kept));
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_eye_in_a_primitive_s_space_is_where_the_placement_s_inverse_takes_it(string placement,
        Matrix4x4 localToWorld)
    {
        // The extra move makes the translation matter for each placement, "unmoved" included; the
        // third eye, with w 0, must not be shifted by it.
        var moved = localToWorld * Matrix4x4.CreateTranslation(-3, 8, 20);
        Assert.True(Matrix4x4.Invert(moved, out var inverse), placement);
        foreach (var eye in new[] { new Vector4(0, 18, -9, 1), new Vector4(-40, 2, 60, 1), new Vector4(0.3f, 1, -0.5f, 0) })
        {
            var want = Vector4.Transform(eye, inverse);

            Assert.True(MeshBatch.EyeIn(moved, eye, out var local, out var least), placement);

            Assert.True(Vector4.Distance(want, local) <= 1e-5f * want.Length(), $"{placement}: {eye} gave {local}, not {want}");
            // The threshold lies slightly below zero and grows with the eye's distance, so a face
            // seen exactly edge-on is kept: for a local eye (0.5, 0, -5) it is about -0.005.
            Assert.Equal(-1e-3f * new Vector3(want.X, want.Y, want.Z).Length(), least, 1e-5f * want.Length());
        }
    }

    [Fact]
    public void A_placement_that_is_not_affine_has_no_space_of_its_own_to_test_its_faces_in()
    {
        // With M34 set, w becomes 1 + 0.5z. The matrix still has an inverse, so EyeIn has to
        // refuse it for not being affine.
        var projective = Matrix4x4.Identity with { M34 = 0.5f };

        Assert.False(MeshBatch.EyeIn(projective, new Vector4(0, 0, -5, 1), out _, out _));
    }

    [Fact]
    public void A_primitive_flattened_to_nothing_has_no_space_of_its_own_to_test_its_faces_in() =>
        Assert.False(MeshBatch.EyeIn(Matrix4x4.CreateScale(1, 0, 1), new Vector4(0, 5, 0, 1), out _, out _));

    // A unit cube round the origin, each face two triangles wound counter-clockwise seen from outside.
    private static PrimitiveGeometry Cube()
    {
        var (positions, indices) = (new List<Vector3>(), new List<ushort>());
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Rotating the components gives an axis at right angles to the normal, and the cross
            // product gives the second. For +x, u is +z and v is -y, so the corners start (0.5,
            // 0.5, -0.5), (0.5, 0.5, 0.5), (0.5, -0.5, 0.5), which wind counter-clockwise from
            // outside.
            var u = new Vector3(normal.Y, normal.Z, normal.X);
            var v = Vector3.Cross(normal, u);
            var first = (ushort)positions.Count;
            positions.AddRange([(normal - u - v) / 2, (normal + u - v) / 2, (normal + u + v) / 2, (normal - u + v) / 2]);
            indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
        }

        // The normals and texture coordinates stay zero, as the test reads only the planes.
        return new PrimitiveGeometry([.. positions], new Vector3[positions.Count], new Vector2[positions.Count], [.. indices]);
    }

    /// <summary>
    /// Names the axis a direction mostly follows, with its sign, so small rounding errors do not
    /// change the name.
    /// </summary>
    private static string Axis(Vector3 direction)
    {
        var n = Vector3.Normalize(direction);
        var (x, y, z) = (MathF.Abs(n.X), MathF.Abs(n.Y), MathF.Abs(n.Z));
        var (axis, value) = x > y && x > z ? ("x", n.X) : y > z ? ("y", n.Y) : ("z", n.Z);
        return (value > 0 ? "+" : "-") + axis;
    }
}

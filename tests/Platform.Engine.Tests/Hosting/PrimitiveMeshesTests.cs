using System.Numerics;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Hosting;

public sealed class PrimitiveMeshesTests
{
    public static TheoryData<string, int> Primitives()
    {
        var data = new TheoryData<string, int>();
        foreach (var shape in new[] { "sphere", "cylinder", "capsule" })
        {
            for (var level = 0; level < MeshDetail.Slices.Length; level++)
            {
                data.Add(shape, level);
            }
        }

        return data;
    }

    // Face culling drops the triangles that turn their back: a triangle wound the wrong way round would leave a
    // hole where it faces the camera.
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_winds_counter_clockwise_round_its_outward_normals(string shape, int level)
    {
        var geometry = Cut(shape, level);

        var p = geometry.Positions;
        for (var i = 0; i < geometry.Indices.Length; i += 3)
        {
            var (a, b, c) = (geometry.Indices[i], geometry.Indices[i + 1], geometry.Indices[i + 2]);
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(face.Length() > 1e-6f, $"triangle {i / 3} has an area");
            // Outward on these convex shapes: away from the centre, along the vertices' normals.
            Assert.True(Vector3.Dot(face, (p[a] + p[b] + p[c]) / 3) > 0, $"triangle {i / 3} faces out");
            Assert.True(Vector3.Dot(face, geometry.Normals[a] + geometry.Normals[b] + geometry.Normals[c]) > 0,
                $"triangle {i / 3} faces the way of its normals");
        }
    }

    // Drawn untextured, a round primitive needs no seam: the same triangles corner for corner, from one vertex
    // fewer on each ring (a sphere's rings but its poles, a capsule's rows, a cylinder's four edges).
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Welded_for_drawing_untextured_a_primitive_keeps_its_triangles_from_fewer_vertices(string shape,
        int level)
    {
        var textured = Cut(shape, level);
        var seams = shape switch
        {
            "sphere" => MeshDetail.Rings[level] - 1,
            "cylinder" => 4,
            _ => MeshDetail.Rings[level],
        };

        var plain = PrimitiveMeshes.Untextured(textured);

        Assert.Equal(textured.Positions.Length - seams, plain.Positions.Length);
        Assert.Equal(textured.Indices.Length, plain.Indices.Length);
        for (var i = 0; i < plain.Indices.Length; i++)
        {
            var (was, now) = (textured.Indices[i], plain.Indices[i]);
            Assert.True(Vector3.Distance(textured.Positions[was], plain.Positions[now]) < 1e-4f, $"corner {i}");
            Assert.True(Vector3.Distance(textured.Normals[was], plain.Normals[now]) < 1e-4f, $"corner {i}'s normal");
        }
    }

    [Fact]
    public void A_two_sided_copy_has_every_triangle_wound_both_ways()
    {
        var plane = new PrimitiveGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY,
            Vector3.UnitY], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 2, 1]);

        Assert.Equal([0, 2, 1, 0, 1, 2], PrimitiveMeshes.TwoSided(plane).Indices);
    }

    private static PrimitiveGeometry Cut(string shape, int level)
    {
        var (rings, slices, tapers) = (MeshDetail.Rings[level], MeshDetail.Slices[level], MeshDetail.Tapers(level));
        return shape switch
        {
            "sphere" => PrimitiveMeshes.Sphere(rings, slices, tapers, MeshDetail.RoundReach[level]),
            "cylinder" => PrimitiveMeshes.Cylinder(2, slices, MeshDetail.CylinderReach[level]),
            _ => PrimitiveMeshes.Capsule(rings, slices, tapers, MeshDetail.RoundReach[level]),
        };
    }
}

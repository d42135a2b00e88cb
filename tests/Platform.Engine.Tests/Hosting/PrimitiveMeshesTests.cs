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
    // fewer on each ring (a sphere's rings but its poles, a capsule's rows, a cylinder's side at its two edges; its
    // caps have no seam).
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Welded_for_drawing_untextured_a_primitive_keeps_its_triangles_from_fewer_vertices(string shape,
        int level)
    {
        var textured = Cut(shape, level);
        var seams = shape switch
        {
            "sphere" => MeshDetail.Rings[level] - 1,
            "cylinder" => 2,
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

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, MeshDetail.Slices.Length)];

    // A cap is its rim's polygon filled once: triangles over the rim's vertices alone, each wound round the way
    // the cap faces, whose areas add up to the polygon's. On a convex polygon that leaves no gap and no overlap, so
    // a cap covers the pixels its outline does. A disc is a cylinder's two caps at its middle and nothing more.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_cap_of_a_cylinder_or_a_disc_fills_its_rim_once_from_two_triangles_fewer_than_its_slices(int level)
    {
        var (slices, reach) = (MeshDetail.Slices[level], MeshDetail.CylinderReach[level]);
        var radius = 0.5f * reach;
        var polygon = slices / 2f * radius * radius * MathF.Sin(2 * MathF.PI / slices);
        var cylinder = PrimitiveMeshes.Cylinder(2, slices, reach);
        var disc = PrimitiveMeshes.Disc(slices, reach);

        Assert.Equal(2 * (slices - 2), disc.Indices.Length / 3);
        foreach (var (geometry, top, bottom) in new[] { (cylinder, 1f, -1f), (disc, 0f, 0f) })
        {
            foreach (var (facing, height) in new[] { (1f, top), (-1f, bottom) })
            {
                var (triangles, area, corners) = (0, 0f, new HashSet<int>());
                for (var i = 0; i < geometry.Indices.Length; i += 3)
                {
                    var corner = geometry.Indices.AsSpan(i, 3).ToArray();
                    if (!corner.All(c => geometry.Normals[c] == new Vector3(0, facing, 0)))
                    {
                        continue;
                    }

                    var p = corner.Select(c => geometry.Positions[c]).ToArray();
                    var face = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
                    Assert.True(face.Y * facing > 0, $"level {level}: a cap's triangle faces its way");
                    Assert.All(p, q => Assert.Equal(height, q.Y));
                    Assert.All(p, q => Assert.Equal(radius, new Vector2(q.X, q.Z).Length(), 5));
                    (triangles, area) = (triangles + 1, area + (face.Length() / 2));
                    corners.UnionWith(corner.Select(c => (int)c));
                }

                Assert.Equal(slices - 2, triangles);
                Assert.Equal(slices, corners.Count);
                Assert.Equal(polygon, area, 5);
            }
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

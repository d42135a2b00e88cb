using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Hosting;

/// <summary>
/// How finely a round primitive is cut for the size it has on screen. Level 0, the finest, is the cut every
/// primitive was drawn with before, with its vertices on the true surface; it serves beyond the largest size the
/// next level is good for. The coarser levels taper their rings of latitude towards the poles, so that cells stay
/// about as wide as they are high instead of crowding the poles, and set their vertices a little beyond the true
/// surface, so that the outline strays as far out at its corners as in between: a cut whose triangles' planes come
/// within d of the centre (of a unit radius) has its outline inside the true one by at most 1 − reach·d and outside
/// by reach − 1, which are equal at reach 2 / (1 + d), each (1 − d) / (1 + d); a cylinder's d is the cosine of half
/// a slice. Each level is used up to the radius in pixels where that stray is half a pixel.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Slices round the axis (a tapered ring's most), finest first.</summary>
    public static readonly int[] Slices = [24, 24, 20, 16, 14, 12, 10, 8, 6, 4];

    /// <summary>A sphere's bands from pole to pole (a capsule's two caps together, an even number), finest first.</summary>
    public static readonly int[] Rings = [16, 12, 10, 8, 6, 6, 4, 4, 2, 2];

    /// <summary>Whether a level tapers its rings towards the poles: all but the finest.</summary>
    public static bool Tapers(int level) => level > 0;

    /// <summary>How far from the centre a level sets its vertices, as a share of the radius, for spheres and
    /// capsules (round) or for cylinders.</summary>
    public static readonly float[] RoundReach = [.. Enumerable.Range(0, Slices.Length).Select(level => level == 0 ? 1
        : 2 / (1 + Nearest(PrimitiveMeshes.Sphere(Rings[level], Slices[level], tapered: true))))];

    public static readonly float[] CylinderReach = [.. Enumerable.Range(0, Slices.Length).Select(level => level == 0
        ? 1 : 2 / (1 + MathF.Cos(MathF.PI / Slices[level])))];

    // The largest radius in pixels each coarser level is used up to, round and cylinders.
    private static readonly float[] RoundUpTo = [.. Enumerable.Range(1, Slices.Length - 1).Select(level =>
        HalfPixel(RoundReach[level]))];

    private static readonly float[] CylinderUpTo = [.. Enumerable.Range(1, Slices.Length - 1).Select(level =>
        HalfPixel(CylinderReach[level]))];

    /// <summary>The radius in pixels up to which <paramref name="level"/> (one coarser than the finest at least)
    /// strays at most half a pixel from the true outline of <paramref name="shape"/>.</summary>
    public static float UpToRadius(PrimitiveShape shape, int level) =>
        (shape == PrimitiveShape.Cylinder ? CylinderUpTo : RoundUpTo)[level - 1];

    /// <summary>The level (an index into <see cref="Slices"/> and <see cref="Rings"/>) for a primitive placed by
    /// <paramref name="localToWorld"/> in the view.</summary>
    public static int LevelOf(PrimitiveShape shape, in Matrix4x4 localToWorld, in SceneView view)
    {
        var radius = ScreenRadius(shape, localToWorld, view);
        var upTo = shape == PrimitiveShape.Cylinder ? CylinderUpTo : RoundUpTo;
        var level = 0;
        while (level < upTo.Length && radius <= upTo[level])
        {
            level++;
        }

        return level;
    }

    /// <summary>The radius in pixels of the primitive's round outline: its largest circle, at its centre's depth.</summary>
    public static float ScreenRadius(PrimitiveShape shape, in Matrix4x4 localToWorld, in SceneView view)
    {
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        // Cylinders and capsules are round across x and z; a sphere may be stretched along any axis.
        var world = 0.5f * (shape == PrimitiveShape.Sphere ? MathF.Max(y, MathF.Max(x, z)) : MathF.Max(x, z));
        var pixelsPerUnit = view.Projection.M22 * view.PixelRect.Height / 2;
        if (view.Projection.M34 == 0)
        {
            return world * pixelsPerUnit;
        }

        var depth = Vector3.Transform(localToWorld.Translation, view.WorldToCamera).Z;
        // Something at or behind the eye may still reach into the view: it gets the finest cut.
        return depth <= world ? float.MaxValue : world * pixelsPerUnit / depth;
    }

    /// <summary>
    /// At most how many pixels tall the side of a cylinder, or with <paramref name="shape"/> a box, placed by
    /// <paramref name="localToWorld"/> shows in the view, anywhere along its edges round its local y; half of it
    /// bounds how far a cap or a face moves when set at the middle. A segment
    /// of the side from the bottom edge to the top, p to p + v in the camera's space, moves on screen by
    /// (v.xy·p.z − p.xy·v.z) / (p.z·(p.z + v.z)), scaled to pixels. Every depth on the cylinder is at least its
    /// nearest, so that is at most v.xy / nearest plus the most p.xy·v.z / nearest², or, tighter where the cylinder
    /// is small beside its distance and place in the view, the numerator at the centre plus what it can change
    /// across the cylinder, over nearest²: the lesser of the two. A box's edges are its faces' squares, which reach
    /// further along an axis than the circle within them does. Without a positive nearest depth there is no bound.
    /// </summary>
    public static float SidePixels(in Matrix4x4 localToWorld, in SceneView view,
        PrimitiveShape shape = PrimitiveShape.Cylinder)
    {
        // The unit cylinder's side spans y from -1 to 1, the unit box's from -0.5 to 0.5; both reach 0.5 across x
        // and z.
        var height = shape == PrimitiveShape.Box ? 1 : 2;
        var side = Vector3.TransformNormal(height * new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23),
            view.WorldToCamera);
        var acrossX = Vector3.TransformNormal(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13),
            view.WorldToCamera) / 2;
        var acrossZ = Vector3.TransformNormal(new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33),
            view.WorldToCamera) / 2;
        var pixels = new Vector2(view.Projection.M11 * view.PixelRect.Width / 2,
            view.Projection.M22 * view.PixelRect.Height / 2);
        var onScreen = (pixels * new Vector2(side.X, side.Y)).Length();
        if (view.Projection.M34 == 0)
        {
            return onScreen;
        }

        // How far the shape reaches from its centre along each of the camera's axes: a round edge reaches the
        // length of its two radii's parts along it, a square one their sum, the side half its own.
        var edge = shape == PrimitiveShape.Box ? Vector3.Abs(acrossX) + Vector3.Abs(acrossZ)
            : Vector3.SquareRoot((acrossX * acrossX) + (acrossZ * acrossZ));
        var reach = edge + (Vector3.Abs(side) / 2);
        var centre = Vector3.Transform(localToWorld.Translation, view.WorldToCamera);
        var near = centre.Z - reach.Z;
        if (!(near > 0))
        {
            return float.MaxValue;
        }

        var depthward = MathF.Abs(side.Z);
        var furthest = (pixels * new Vector2(MathF.Abs(centre.X) + reach.X, MathF.Abs(centre.Y) + reach.Y)).Length();
        var apart = (onScreen + (depthward * furthest / near)) / near;
        var atCentre = (pixels * ((new Vector2(side.X, side.Y) * centre.Z) - (new Vector2(centre.X, centre.Y) * side.Z)))
            .Length();
        var changing = (onScreen * reach.Z) + (depthward * (pixels * new Vector2(reach.X, reach.Y)).Length());
        return MathF.Min(apart, (atCentre + changing) / (near * near));
    }

    /// <summary>
    /// Whether a box placed by <paramref name="localToWorld"/> is thin beside its width: at most half as high, along
    /// its local y, as the lesser of its two other sides is long. Drawn flat, its faces move in depth by half its
    /// height; for a thin one that is little beside its own size, so where it meets what it stands on or cuts through
    /// stays put, where a thick box seen end on may be under a pixel tall on screen and still a long way deep.
    /// </summary>
    public static bool IsThin(in Matrix4x4 localToWorld)
    {
        var height = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        return 4 * height <= MathF.Min(x, z);
    }

    /// <summary>How near its centre a sphere cut with its vertices on the true surface comes, as a share of the
    /// radius: the least distance of a triangle's plane from the centre.</summary>
    internal static float Nearest(PrimitiveGeometry sphere) => sphere.Planes.Min(plane => -plane.W) / 0.5f;

    // The radius at which a cut reaching this far strays half a pixel: it strays reach − 1 of the radius.
    private static float HalfPixel(float reach) => 0.5f / (reach - 1);
}

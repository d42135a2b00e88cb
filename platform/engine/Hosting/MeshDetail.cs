using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Hosting;

/// <summary>
/// How finely a round primitive is cut for the size it has on screen. A circle of r pixels drawn as an n-gon
/// strays from the true outline by about r·π²/(2n²); each level is used up to the radius where its outline strays
/// half a pixel, and the finest, the one every primitive was drawn with before, beyond. A sphere's rings cut a half
/// circle where its slices cut a whole one, so half as many rings keep its outline as close seen from the side
/// (the finest level keeps the rings it had); a capsule shares them between its two caps, so they are even.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Slices around the axis, finest first.</summary>
    public static readonly int[] Slices = [24, 20, 16, 12, 10, 8, 6];

    /// <summary>A sphere's rings from pole to pole (a capsule's two caps together), finest first.</summary>
    public static readonly int[] Rings = [16, 10, 8, 6, 6, 4, 4];

    // The largest radius in pixels each coarser level is used up to.
    private static readonly float[] UpToRadius = [.. Slices[1..].Select(n => n * n / (MathF.PI * MathF.PI))];

    /// <summary>The level (an index into <see cref="Slices"/> and <see cref="Rings"/>) for a primitive placed by
    /// <paramref name="localToWorld"/> in the view.</summary>
    public static int LevelOf(PrimitiveShape shape, in Matrix4x4 localToWorld, in SceneView view)
    {
        var radius = ScreenRadius(shape, localToWorld, view);
        var level = 0;
        while (level < UpToRadius.Length && radius <= UpToRadius[level])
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
}

using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// Leaves out, as a scene is gathered, the meshes that lie wholly outside its camera's view, for a device that would
/// draw nothing of them (<see cref="IRenderDevice.SkipsUnseen"/>): in a crowded match most of them are, and a mesh
/// left out here has neither its surface read nor its draw made, copied and ordered. Each mesh is tested as the
/// device tests it, by its shape and placement against the same frustum, so the device is handed exactly the meshes
/// it would have drawn. Counts what it left out over a frame.
/// </summary>
internal sealed class ViewCulling
{
    private ViewFrustum _frustum;

    /// <summary>Meshes left out since the count was last reset.</summary>
    public int Unseen { get; set; }

    /// <summary>Tests against the view of <paramref name="worldToClip"/> (row-vector form) from now on.</summary>
    public void Look(in Matrix4x4 worldToClip) => _frustum = new ViewFrustum(worldToClip);

    /// <summary>Whether any of <paramref name="shape"/> placed by <paramref name="localToWorld"/> may be seen;
    /// counted when not.</summary>
    public bool Sees(PrimitiveShape shape, in Matrix4x4 localToWorld)
    {
        if (_frustum.Sees(shape, localToWorld))
        {
            return true;
        }

        Unseen++;
        return false;
    }
}

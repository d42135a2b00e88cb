using System.Runtime.InteropServices;

namespace Platform.SimKit.Physics;

/// <summary>
/// An entity's collider: its shape, physics layer, whether it is a trigger, and its material. Every field may be
/// changed at run time (a dead character's collider becomes a trigger, a splash grows its sphere); the physics
/// step reads them afresh each tick. Needs a <see cref="Transform3D"/> on the same entity to be placed.
/// </summary>
// Packed: every byte belongs to a field, so no padding left as the stack had it reaches the frame or its checksum.
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct PhysicsCollider3D : IComponent
{
    public Shape3D Shape;

    /// <summary>The physics layer (0 to 31), named in the <see cref="PhysicsLayerTable"/>.</summary>
    public int Layer;

    /// <summary>
    /// A trigger reports contacts through the trigger signals and does not block; it is found by queries only with
    /// <see cref="QueryOptions.HitTriggers"/>.
    /// </summary>
    public Bool32 IsTrigger;

    /// <summary>The surface's material asset, carried for the front end (hit effects); none is allowed.</summary>
    public AssetRef Material;

    /// <summary>A collider with the given shape, layer and trigger flag.</summary>
    public static PhysicsCollider3D Create(Shape3D shape, int layer = 0, bool isTrigger = false,
        AssetRef material = default) =>
        new() { Shape = shape, Layer = layer, IsTrigger = isTrigger, Material = material };

    /// <summary>The bit of <see cref="Layer"/> in a layer mask.</summary>
    public readonly int LayerMask => PhysicsLayerTable.MaskOf(Layer);
}

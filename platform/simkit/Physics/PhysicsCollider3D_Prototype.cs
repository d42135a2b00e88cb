using System.Text.Json.Serialization;

namespace Platform.SimKit.Physics;

/// <summary>
/// The authored form of <see cref="PhysicsCollider3D"/>: shape, layer (by name in data), trigger flag, material.
/// </summary>
public sealed class PhysicsCollider3D_Prototype : ComponentPrototype<PhysicsCollider3D>
{
    public Shape3D Shape;

    [JsonConverter(typeof(PhysicsLayerJsonConverter))]
    public int Layer;

    public bool IsTrigger;

    public AssetRef Material;

    /// <summary>Writes the fields into <paramref name="result"/>.</summary>
    public void Materialize(FrameBase frame, ref PhysicsCollider3D result, in PrototypeMaterializationContext context)
    {
        result.Shape = Shape;
        result.Layer = Layer;
        result.IsTrigger = IsTrigger;
        result.Material = Material;
    }

    /// <inheritdoc/>
    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var component = default(PhysicsCollider3D);
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    /// <inheritdoc/>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => DispatchTo(visitor, this);
}

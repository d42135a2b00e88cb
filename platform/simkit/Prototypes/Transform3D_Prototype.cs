namespace Platform.SimKit;

/// <summary>The authored form of <see cref="Transform3D"/>: a position and a rotation (identity by default).</summary>
public sealed class Transform3D_Prototype : ComponentPrototype<Transform3D>
{
    /// <summary>Position in world units.</summary>
    public FPVector3 Position;

    /// <summary>Rotation.</summary>
    public FPQuaternion Rotation = FPQuaternion.Identity;

    /// <summary>Writes the fields into <paramref name="result"/>.</summary>
    public void Materialize(FrameBase frame, ref Transform3D result, in PrototypeMaterializationContext context)
    {
        result.Position = Position;
        result.Rotation = Rotation;
    }

    /// <inheritdoc/>
    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var component = default(Transform3D);
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    /// <inheritdoc/>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => DispatchTo(visitor, this);
}

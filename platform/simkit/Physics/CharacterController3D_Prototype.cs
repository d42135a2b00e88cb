namespace Platform.SimKit.Physics;

/// <summary>
/// The authored form of <see cref="CharacterController3D"/>: its config and top speed (0 takes the config's).
/// </summary>
public sealed class CharacterController3D_Prototype : ComponentPrototype<CharacterController3D>
{
    public AssetRef Config;

    public FP MaxSpeed;

    /// <summary>Writes a fresh controller of the config into <paramref name="result"/>.</summary>
    public void Materialize(FrameBase frame, ref CharacterController3D result,
        in PrototypeMaterializationContext context)
    {
        result = CharacterController3D.Create(frame, Config);
        if (MaxSpeed != FP.Zero)
        {
            result.MaxSpeed = MaxSpeed;
        }
    }

    /// <inheritdoc/>
    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var component = default(CharacterController3D);
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    /// <inheritdoc/>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => DispatchTo(visitor, this);
}

namespace Platform.SimKit;

/// <summary>The authored form of <see cref="View"/>: the entity's view asset.</summary>
public sealed class View_Prototype : ComponentPrototype<View>
{
    /// <summary>The <see cref="EntityViewAsset"/> the entity is drawn with.</summary>
    public AssetRef Asset;

    /// <summary>Writes the asset into <paramref name="result"/>.</summary>
    public void Materialize(FrameBase frame, ref View result, in PrototypeMaterializationContext context) =>
        result.Asset = Asset;

    /// <inheritdoc/>
    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var component = default(View);
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    /// <inheritdoc/>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => DispatchTo(visitor, this);
}

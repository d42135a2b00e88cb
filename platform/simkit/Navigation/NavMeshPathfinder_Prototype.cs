namespace Platform.SimKit.Navigation;

/// <summary>
/// The authored form of <see cref="NavMeshPathfinder"/>: its agent config; it walks the map's first mesh.
/// </summary>
public sealed class NavMeshPathfinder_Prototype : ComponentPrototype<NavMeshPathfinder>
{
    public AssetRef Config;

    /// <summary>Writes a fresh path-finder of the config into <paramref name="result"/>.</summary>
    public void Materialize(FrameBase frame, ref NavMeshPathfinder result,
        in PrototypeMaterializationContext context) =>
        result = NavMeshPathfinder.Create(frame, Config);

    /// <inheritdoc/>
    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var component = default(NavMeshPathfinder);
        Materialize(frame, ref component, in context);
        return frame.Set(entity, component);
    }

    /// <inheritdoc/>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => DispatchTo(visitor, this);
}

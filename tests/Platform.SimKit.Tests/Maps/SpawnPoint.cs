namespace Platform.SimKit.Tests.Maps;

/// <summary>The test schema's spawn-point marker, the component the map format's spawn points carry.</summary>
internal struct SpawnPoint : IComponent
{
    public uint Id;
}

// The map reader sets the field by reflection, which the compiler cannot see.
#pragma warning disable CS0649
internal sealed class SpawnPoint_Prototype : ComponentPrototype<SpawnPoint>
{
    public uint Id;

    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context) =>
        frame.Set(entity, new SpawnPoint { Id = Id });

    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => DispatchTo(visitor, this);
}
#pragma warning restore CS0649

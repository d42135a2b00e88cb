using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// One entry of the process-wide <see cref="ComponentTypeTable"/>: a registered component type with its id, size,
/// flags, optional removal step and serialiser. Ids follow registration order (kit built-ins first) and start at 1.
/// </summary>
public abstract unsafe class ComponentType
{
    private protected ComponentType(int id, Type type, int size, ComponentFlags flags)
    {
        Id = id;
        Type = type;
        Size = size;
        Flags = flags;
    }

    /// <summary>The component id: the position in registration order, from 1.</summary>
    public int Id { get; }

    /// <summary>The component's struct type.</summary>
    public Type Type { get; }

    /// <summary>Short name of the type, for messages.</summary>
    public string Name => Type.Name;

    /// <summary>Size of one component in bytes.</summary>
    public int Size { get; }

    /// <summary>The type's flags.</summary>
    public ComponentFlags Flags { get; }

    /// <summary>True for a singleton type.</summary>
    public bool IsSingleton => (Flags & ComponentFlags.Singleton) != 0;

    /// <summary>True when the type has a removal step.</summary>
    public abstract bool HasRemovalStep { get; }

    /// <summary>Writes or reads one component through the type's serialiser (nothing for a type without one).</summary>
    public abstract void Serialize(void* component, FrameSerializer serializer);

    internal abstract void PublishId();

    internal abstract SystemBase[] CollectAddedTakers(IReadOnlyList<SystemBase> systems);

    internal abstract SystemBase[] CollectRemovedTakers(IReadOnlyList<SystemBase> systems);

    internal abstract void InvokeAdded(SystemBase taker, FrameBase frame, EntityRef entity, void* component);

    internal abstract void InvokeRemoved(SystemBase taker, FrameBase frame, EntityRef entity, void* component);

    internal abstract void RunRemovalStep(FrameBase frame, EntityRef entity, void* component);
}

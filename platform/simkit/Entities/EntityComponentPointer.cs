namespace Platform.SimKit;

/// <summary>One step of a component walk: the entity and its component in place.</summary>
public readonly unsafe struct EntityComponentPointer<T>
    where T : unmanaged, IComponent
{
    internal EntityComponentPointer(EntityRef entity, T* component)
    {
        Entity = entity;
        Component = component;
    }

    /// <summary>The entity.</summary>
    public EntityRef Entity { get; }

    /// <summary>Its component, in place.</summary>
    public T* Component { get; }

    /// <summary>Splits into entity and component pointer.</summary>
    public void Deconstruct(out EntityRef entity, out T* component)
    {
        entity = Entity;
        component = Component;
    }
}

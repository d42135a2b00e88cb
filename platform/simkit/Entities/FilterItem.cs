namespace Platform.SimKit;

/// <summary>One step of a two-component walk: the entity and both components in place.</summary>
public readonly unsafe struct FilterItem<T1, T2>
    where T1 : unmanaged, IComponent
    where T2 : unmanaged, IComponent
{
    internal FilterItem(EntityRef entity, T1* first, T2* second)
    {
        Entity = entity;
        First = first;
        Second = second;
    }

    /// <summary>The entity.</summary>
    public EntityRef Entity { get; }

    /// <summary>The first component, in place.</summary>
    public T1* First { get; }

    /// <summary>The second component, in place.</summary>
    public T2* Second { get; }
}

namespace Platform.SimKit;

/// <summary>Fast lookup of a component type's id; valid once the type is registered in the table.</summary>
public static class ComponentTypeId<T>
    where T : unmanaged, IComponent
{
    internal static int Value;

    /// <summary>The type's id (1 and up); throws when the type was never registered.</summary>
    public static int Id => Value != 0
        ? Value
        : throw new InvalidOperationException($"Component type {typeof(T).Name} is not registered.");
}

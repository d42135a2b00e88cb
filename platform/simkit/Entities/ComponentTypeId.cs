using System.Runtime.CompilerServices;

namespace Platform.SimKit;

/// <summary>Fast lookup of a component type's id; valid once the type is registered in the table.</summary>
public static class ComponentTypeId<T>
    where T : unmanaged, IComponent
{
    internal static int Value;

    /// <summary>The type's id (1 and up); throws when the type was never registered.</summary>
    // The throw lives in its own method so that every component access can inline this read.
    public static int Id => Value != 0 ? Value : Unregistered();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Unregistered() =>
        throw new InvalidOperationException($"Component type {typeof(T).Name} is not registered.");
}

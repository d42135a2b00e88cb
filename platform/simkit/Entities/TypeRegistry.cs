using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;

namespace Platform.SimKit;

/// <summary>
/// The sizes in bytes of the types that frame state is made of, filled when it is built: the kit's own types
/// first (<see cref="AddBuiltIns"/>), then the schema's (<see cref="AddGenerated"/>, which the game's registry
/// overrides). The first registration of a type wins; <see cref="Types"/> lists them in registration order.
/// </summary>
[SuppressMessage("Usage", "CA2214", Justification = "The schema's AddGenerated only registers types; it reads no state of its own class.")]
public class TypeRegistry
{
    private readonly OrderedDictionary<Type, int> _sizes = [];

    /// <summary>Registers the kit's types, then the schema's.</summary>
    public TypeRegistry()
    {
        Types = new ReadOnlyDictionary<Type, int>(_sizes);
        AddBuiltIns();
        AddGenerated();
    }

    /// <summary>Every registered type with its size, in registration order (read-only).</summary>
    public IReadOnlyDictionary<Type, int> Types { get; }

    /// <summary>Adds <paramref name="type"/> unless it is registered already; returns whether it was added.</summary>
    public bool Register(Type type, int size)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        return _sizes.TryAdd(type, size);
    }

    /// <summary>The kit's value types and components with their sizes.</summary>
    protected void AddBuiltIns()
    {
        Add<EntityRef>();
        Add<AssetRef>();
        Add<Bool32>();
        Add<PlayerRef>();
        Add<FP>();
        Add<FPVector2>();
        Add<FPVector3>();
        Add<FPQuaternion>();
        Add<RngSession>();
        Add<InputButton>();
        Add<MapEntityId>();
        Add<HeapPtr>();
        Add<Transform3D>();
    }

    /// <summary>The schema's types; the kit's own registry has none.</summary>
    protected virtual void AddGenerated()
    {
    }

    /// <summary>Registers <typeparamref name="T"/> with its unmanaged size.</summary>
    protected unsafe void Add<T>()
        where T : unmanaged => Register(typeof(T), sizeof(T));
}

using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Handed to the registration callback of <see cref="ComponentTypeTable.Initialize"/>: each
/// <see cref="Add{T}"/> appends one component type, which takes the next id.
/// </summary>
public sealed class ComponentTypeRegistrar
{
    private readonly List<ComponentType> _types = [];

    internal ComponentTypeRegistrar()
    {
    }

    internal IReadOnlyList<ComponentType> Types => _types;

    /// <summary>
    /// Registers <typeparamref name="T"/> with its serialiser (fields in layout order; none for a type without
    /// fields), an optional removal step and its flags.
    /// </summary>
    public void Add<T>(
        ElementSerializer? serializer = null,
        ComponentRemovalStep<T>? removalStep = null,
        ComponentFlags flags = ComponentFlags.None)
        where T : unmanaged, IComponent
    {
        if (_types.Any(t => t.Type == typeof(T)))
        {
            throw new InvalidOperationException($"Component type {typeof(T).Name} is registered twice.");
        }

        var id = _types.Count + 1;
        if (id >= ComponentTypeTable.MaxTypes)
        {
            throw new InvalidOperationException(
                $"Too many component types: at most {ComponentTypeTable.MaxTypes - 1} can be registered.");
        }

        _types.Add(new ComponentType<T>(id, flags, serializer, removalStep));
    }

    internal void Publish()
    {
        foreach (var type in _types)
        {
            type.PublishId();
        }
    }
}

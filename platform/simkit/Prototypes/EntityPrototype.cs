namespace Platform.SimKit;

/// <summary>
/// An entity prototype asset: the component prototypes an entity is created with
/// (<see cref="FrameBase.Create(EntityPrototype)"/>), at most one per component type, materialised in list order.
/// </summary>
public sealed class EntityPrototype : AssetObject
{
    /// <summary>The component prototypes, in materialisation order.</summary>
    public ComponentPrototype[] Components { get; init; } = [];

    /// <summary>Refuses a missing list, an empty entry and two prototypes of one component type.</summary>
    public override void Loaded(AssetDatabase database)
    {
        CheckComponents(Components, Path.Length > 0 ? $"entity prototype '{Path}'" : $"entity prototype {Ref}");
    }

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> when <paramref name="components"/> is null, holds a null entry or
    /// two prototypes of one component type; <paramref name="owner"/> names the list in the message.
    /// </summary>
    internal static void CheckComponents(ComponentPrototype[]? components, string owner)
    {
        if (components == null)
        {
            throw new InvalidDataException($"The {owner} has no component list.");
        }

        for (var i = 0; i < components.Length; i++)
        {
            var component = components[i] ?? throw new InvalidDataException(
                $"The {owner} has an empty component entry at position {i}.");
            for (var j = 0; j < i; j++)
            {
                if (components[j].ComponentStructType == component.ComponentStructType)
                {
                    throw new InvalidDataException(
                        $"The {owner} has two prototypes of component {component.ComponentStructType.Name}.");
                }
            }
        }
    }
}

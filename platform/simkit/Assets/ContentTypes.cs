using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.SimKit;

/// <summary>
/// The classes content files may name in their "type" members, by class name: the asset classes and every
/// concrete class a member declared with an abstract class may hold (component prototypes, AI nodes). The kit's
/// own (<see cref="EntityPrototype"/>, <see cref="SimulationConfig"/>, its component prototypes) are always in.
/// </summary>
public sealed class ContentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly List<Type> _kinds = [];

    /// <summary>A set holding the kit's own classes.</summary>
    public ContentTypes()
    {
        Add(typeof(EntityPrototype));
        Add(typeof(SimulationConfig));
        Add(typeof(Transform3D_Prototype));
        Add(typeof(Maps.MapAsset));
        Add(typeof(Physics.PhysicsLayerSettings));
        Add(typeof(Physics.PhysicsCollider3D_Prototype));
        Add(typeof(Physics.CharacterController3D_Prototype));
        Add(typeof(Physics.CharacterController3DConfig));
        Add(typeof(Navigation.NavMeshPathfinder_Prototype));
        Add(typeof(Navigation.NavMeshSteeringAgent_Prototype));
        Add(typeof(Navigation.NavMeshAgentConfig));
        Add(typeof(View_Prototype));
        Add(typeof(EntityViewAsset));
    }

    /// <summary>Adds a concrete class; a different class of the same name is refused.</summary>
    public void Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete class.", nameof(type));
        }

        if (_byName.TryGetValue(type.Name, out var existing))
        {
            if (existing != type)
            {
                throw new ArgumentException(
                    $"Content types {existing.FullName} and {type.FullName} share the name '{type.Name}'.",
                    nameof(type));
            }

            return;
        }

        _byName.Add(type.Name, type);
        _kinds.Add(type);
    }

    /// <summary>
    /// Adds every public concrete class of <paramref name="assembly"/> that derives from an abstract class (asset
    /// classes, prototypes, actions and decisions); plain data classes are not named by "type" and stay out.
    /// </summary>
    public void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsVisible && type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
                && HasAbstractBase(type))
            {
                Add(type);
            }
        }
    }

    /// <summary>True when some registered class derives from <paramref name="baseType"/>.</summary>
    internal bool HasKindsOf(Type baseType)
    {
        foreach (var type in _kinds)
        {
            if (baseType.IsAssignableFrom(type))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The class named <paramref name="name"/>, which must derive from <paramref name="baseType"/>.</summary>
    internal Type Resolve(string name, Type baseType)
    {
        if (!_byName.TryGetValue(name, out var type))
        {
            throw new JsonException($"Unknown type '{name}'.");
        }

        return baseType.IsAssignableFrom(type)
            ? type
            : throw new JsonException($"Type '{name}' is not a kind of {baseType.Name}.");
    }

    /// <summary>Removes the "type" member of <paramref name="body"/> and returns its text.</summary>
    internal static string TakeTypeName(JsonObject body, string what)
    {
        if (!body.TryGetPropertyValue("type", out var node) || node is not JsonValue value
            || !value.TryGetValue<string>(out var name) || name.Length == 0)
        {
            throw new JsonException($"A {what} needs a \"type\" naming its class.");
        }

        body.Remove("type");
        return name;
    }

    private static bool HasAbstractBase(Type type)
    {
        for (var current = type.BaseType; current != null && current != typeof(object); current = current.BaseType)
        {
            if (current.IsAbstract)
            {
                return true;
            }
        }

        return false;
    }
}

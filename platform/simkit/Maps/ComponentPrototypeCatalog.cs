using System.Reflection;

namespace Platform.SimKit.Maps;

/// <summary>
/// The component prototype classes authored data may name: every concrete <see cref="ComponentPrototype"/> class
/// called <c>&lt;Component&gt;_Prototype</c> in the given assemblies (the kit's own always included), found by the
/// component's name. Built once, at load time.
/// </summary>
public sealed class ComponentPrototypeCatalog
{
    private const string Suffix = "_Prototype";

    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    private ComponentPrototypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Prepend(typeof(ComponentPrototype).Assembly).Distinct())
        {
            foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                if (type.IsAbstract || !type.IsSubclassOf(typeof(ComponentPrototype))
                    || !type.Name.EndsWith(Suffix, StringComparison.Ordinal))
                {
                    continue;
                }

                var name = type.Name[..^Suffix.Length];
                if (!_types.TryAdd(name, type))
                {
                    throw new InvalidOperationException(
                        $"Two component prototypes are named '{name}': {_types[name].FullName} and {type.FullName}.");
                }
            }
        }
    }

    /// <summary>The kit's own prototypes (transform, collider, controller, navigation agent).</summary>
    public static ComponentPrototypeCatalog Kit { get; } = new([]);

    /// <summary>The kit's prototypes and those of <paramref name="assemblies"/>.</summary>
    public static ComponentPrototypeCatalog FromAssemblies(params Assembly[] assemblies) => new(assemblies);

    /// <summary>The prototype class of the component called <paramref name="component"/>.</summary>
    public bool TryGetPrototype(string component, out Type prototype) =>
        _types.TryGetValue(component, out prototype!);
}

/*
 * Maps each interface type to one instance: Bind stores it, Resolve returns it, and Clean empties
 * the map so that types can be bound again.
 */
using System.Globalization;

namespace Corvane.Services;

/// <summary>The service binder: one instance per interface type, keyed by the type named at the call.</summary>
public sealed class Installer : IInstaller
{
    private readonly Dictionary<Type, object?> _bindings = [];

    public void Bind<T>(T instance)
        where T : class
    {
        if (!typeof(T).IsInterface)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "Cannot bind {0} because {1} is not an interface", instance, typeof(T).FullName));
        }

        // Add throws ArgumentException for a type that is already bound, so a binding is not
        // replaced silently.
        _bindings.Add(typeof(T), instance);
    }

    public T Resolve<T>()
        where T : class
    {
        if (!_bindings.TryGetValue(typeof(T), out var instance))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "The type {0} is not binded", typeof(T).FullName));
        }

        // A type bound to null returns null here; only an unbound type throws.
        return (T)instance!;
    }

    public void Clean() => _bindings.Clear();
}

/*
 * Works out which virtual methods of Component a type overrides and keeps the answer as flags. The
 * first For call for a type runs Find, which asks Overrides about each method by its name; later
 * calls read the cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine.Objects;

/// <summary>The hooks each component type overrides, looked up by reflection once per type.</summary>
internal static class LifecycleHookTable
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> Cache = new();

    public static LifecycleHooks For(Type type) => Cache.GetOrAdd(type, Find);

    private static LifecycleHooks Find(Type type)
    {
        var hooks = LifecycleHooks.None;
        if (Overrides(type, "Update"))
        {
            hooks |= LifecycleHooks.Update;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= LifecycleHooks.FixedUpdate;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= LifecycleHooks.LateUpdate;
        }

        if (Overrides(type, "OnApplicationFocus", typeof(bool)) || Overrides(type, "OnApplicationPause", typeof(bool))
            || Overrides(type, "OnApplicationQuit"))
        {
            hooks |= LifecycleHooks.ApplicationEvents;
        }

        return hooks;
    }

    /// <summary>
    /// Both tests matter: a base definition in Component rules out a method that only hides the
    /// virtual one, and the declaring type rules out one left as Component has it. An override
    /// inherited from a class in between counts.
    /// </summary>
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            parameters);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}

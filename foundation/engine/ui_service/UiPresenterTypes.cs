using System.Collections.Concurrent;

namespace Corvane.UiService;

/// <summary>
/// Resolves the fully qualified presenter class names of <see cref="UiConfigs"/> to classes: the first class of that
/// full name deriving from <see cref="UiPresenter"/> in the assemblies loaded in the process. Found classes are
/// kept; a miss is searched again next time, as the assembly may load later.
/// </summary>
public static class UiPresenterTypes
{
    private static readonly ConcurrentDictionary<string, Type> Resolved = new(StringComparer.Ordinal);

    /// <summary>The presenter class of <paramref name="fullName"/>, or null when no loaded assembly has one.</summary>
    public static Type? Resolve(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName))
        {
            return null;
        }

        if (Resolved.TryGetValue(fullName, out var known))
        {
            return known;
        }

        var found = Find(fullName);
        if (found is not null)
        {
            Resolved[fullName] = found;
        }

        return found;
    }

    private static Type? Find(string fullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            var type = assembly.GetType(fullName, throwOnError: false);
            if (type is not null && typeof(UiPresenter).IsAssignableFrom(type))
            {
                return type;
            }
        }

        return null;
    }
}

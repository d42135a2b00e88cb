using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Platform.Backend.Service;

/// <summary>
/// Checks a request's JSON before it is read into its record: every field the record cannot do without (a
/// reference typed without "?") must be there, and no field may be null unless its type allows it, so a call
/// missing one is refused naming it rather than failing deeper in.
/// </summary>
internal static class RequestFields
{
    private static readonly ConcurrentDictionary<Type, (string Name, bool Required)[]> Fields = new();

    /// <exception cref="BackendException">A field is missing or null.</exception>
    public static void Check<T>(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new BackendException("The request is not valid.");
        }

        foreach (var (name, required) in Fields.GetOrAdd(typeof(T), Describe))
        {
            var present = root.TryGetProperty(name, out var value);
            if ((present && value.ValueKind == JsonValueKind.Null) || (!present && required))
            {
                throw new BackendException($"The request's '{name}' is missing or null.");
            }
        }
    }

    // Fields that may not be null: references without "?" (which must also be present) and plain value types.
    private static (string Name, bool Required)[] Describe(Type type)
    {
        var nullability = new NullabilityInfoContext();
        return type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() is null)
            .Select(p => (p, IsReference: !p.PropertyType.IsValueType,
                Nullable: p.PropertyType.IsValueType
                    ? Nullable.GetUnderlyingType(p.PropertyType) is not null
                    : nullability.Create(p).WriteState == NullabilityState.Nullable))
            .Where(f => !f.Nullable)
            .Select(f => (f.p.Name, f.IsReference))
            .ToArray();
    }
}

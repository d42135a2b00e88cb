using System.Globalization;

namespace Platform.SimKit;

/// <summary>
/// Checks the authored values of component prototypes while they are materialised. A fault is written to the
/// simulation's log with the context and materialisation goes on with the nearest sound value (no entity, the
/// shorter length, the first of two equal keys), so one bad value never stops an entity from being created.
/// </summary>
public static class PrototypeValidator
{
    /// <summary>The line for an unknown map entity id: the id, then the context.</summary>
    public const string MapEntityNotFoundFormat = "Map entity not found: {0} ({1})";

    /// <summary>
    /// The line for an array whose length differs from its fixed buffer's: the array's length, the buffer's,
    /// the count used, then the context.
    /// </summary>
    public const string LengthMismatchFormat = "Length mismatch: {0} (expected: {1}), using: {2} ({3})";

    /// <summary>The line for an entry whose key an earlier entry already took: the key, the context.</summary>
    public const string DuplicateKeyFormat = "Duplicate key: {0} ({1})";

    /// <summary>The line for a union prototype naming a member the union lacks: the name, the context.</summary>
    public const string UnknownUnionMemberFormat = "Unknown union member: {0} ({1})";

    /// <summary>
    /// The entity created for map entity <paramref name="id"/>. An id of 0 or below gives none silently; an id
    /// the context's mapper does not know gives none and a log line.
    /// </summary>
    public static bool FindMapEntity(MapEntityId id, in PrototypeMaterializationContext context, out EntityRef entity)
    {
        if (id.IsNone)
        {
            entity = EntityRef.None;
            return false;
        }

        if (context.MapEntities.TryGetEntity(id, out entity))
        {
            return true;
        }

        context.Frame.Log.Warning(string.Format(CultureInfo.InvariantCulture, MapEntityNotFoundFormat, id, context));
        return false;
    }

    /// <summary>
    /// Compares an array's length (a null array counts as empty) with the length of the fixed buffer it fills and
    /// returns how many elements to copy: the smaller of the two. A difference is logged.
    /// </summary>
    public static int CheckLength<T>(T[]? array, int expected, in PrototypeMaterializationContext context)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(expected);
        var length = array?.Length ?? 0;
        if (length == expected)
        {
            return length;
        }

        var used = length < expected ? length : expected;
        context.Frame.Log.Warning(string.Format(CultureInfo.InvariantCulture, LengthMismatchFormat,
            length, expected, used, context));
        return used;
    }

    /// <summary>
    /// Adds an entry through the dictionary's validating insert; a key that is already present keeps its first
    /// value and the duplicate is logged (two unknown map entity ids both resolve to none, for example).
    /// </summary>
    public static bool AddToDictionary<TKey, TValue>(
        HeapDictionary<TKey, TValue> dictionary, TKey key, TValue value, in PrototypeMaterializationContext context)
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged
    {
        if (dictionary.TryAdd(key, value))
        {
            return true;
        }

        context.Frame.Log.Warning(string.Format(CultureInfo.InvariantCulture, DuplicateKeyFormat, key, context));
        return false;
    }

    /// <summary>Logs that a union prototype names a member the union does not have; the value stays empty.</summary>
    public static void ReportUnknownUnionMember(string? memberName, in PrototypeMaterializationContext context) =>
        context.Frame.Log.Warning(string.Format(CultureInfo.InvariantCulture, UnknownUnionMemberFormat,
            memberName, context));
}

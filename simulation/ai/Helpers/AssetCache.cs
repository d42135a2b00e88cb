using Platform.SimKit;

namespace Sim;

/// <summary>
/// A small memo of the sealed asset database for the assets an agent's machine looks up several times a tick (its
/// state, blackboard layout, config, root): a slot per GUID hash, holding the last asset found there. Assets never
/// change once the database is sealed, so a memo is always right; it only saves the database's dictionary and
/// type check. One per frame object, never shared between threads; not frame state.
/// </summary>
/// <typeparam name="T">The class of the assets.</typeparam>
public sealed class AssetCache<T>
    where T : AssetObject
{
    private const int SlotBits = 9;

    private readonly AssetDatabase _database;
    private readonly long[] _guids = new long[1 << SlotBits];
    private readonly T?[] _assets = new T?[1 << SlotBits];

    /// <summary>A memo of <paramref name="database"/>.</summary>
    public AssetCache(AssetDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        _database = database;
    }

    /// <summary>As <see cref="AssetDatabase.FindAsset{T}(long)"/>: null for GUID 0, a fault for a missing asset.</summary>
    public T? Find(long guid)
    {
        var slot = (int)((ulong)guid * 0x9E3779B97F4A7C15UL >> (64 - SlotBits));
        var asset = _assets[slot];
        if (asset != null && _guids[slot] == guid)
        {
            return asset;
        }

        asset = _database.FindAsset<T>(guid);
        if (asset != null)
        {
            _guids[slot] = guid;
            _assets[slot] = asset;
        }

        return asset;
    }
}

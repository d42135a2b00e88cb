using System.Globalization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// The layout of an agent's blackboard: its keys, in order, with their types. An entry's position is its index in
/// the agent's <see cref="AIBlackboardComponent"/> list.
/// </summary>
public sealed class AIBlackboard : AssetObject
{
    /// <summary>The entries in layout order.</summary>
    public AIBlackboardEntry[] Entries { get; set; } = [];

    /// <summary>Key to index, built at load.</summary>
    public Dictionary<string, int> Map { get; private set; } = new(StringComparer.Ordinal);

    // Entry index by key number (AIBlackboardKeys), −1 where the layout lacks the key; built at load.
    private int[] _indexByNumber = [];

    /// <summary>
    /// Builds <see cref="Map"/>; an empty entry or key, an unknown type or a repeated key refuses the layout.
    /// </summary>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        var entries = Entries ?? [];
        var map = new Dictionary<string, int>(entries.Length, StringComparer.Ordinal);
        for (var j = 0; j < entries.Length; j++)
        {
            var entry = entries[j];
            var position = j.ToString(CultureInfo.InvariantCulture);
            if (entry == null || string.IsNullOrEmpty(entry.Key?.Key))
            {
                throw AIAssetErrors.Fault(this, $"entry {position} of Entries has no key.");
            }

            if (!Enum.IsDefined(entry.Type))
            {
                throw AIAssetErrors.Fault(this, string.Create(CultureInfo.InvariantCulture,
                    $"the entry \"{entry.Key.Key}\" has the unknown type {(int)entry.Type}."));
            }

            if (!map.TryAdd(entry.Key.Key, j))
            {
                throw AIAssetErrors.Fault(this, $"it holds the key \"{entry.Key.Key}\" twice.");
            }
        }

        Entries = entries;
        Map = map;
        var numbers = entries.Select(entry => AIBlackboardKeys.NumberOf(entry.Key.Key)).ToArray();
        var byNumber = new int[numbers.Length == 0 ? 0 : numbers.Max() + 1];
        Array.Fill(byNumber, -1);
        for (var j = 0; j < numbers.Length; j++)
        {
            byNumber[numbers[j]] = j;
        }

        _indexByNumber = byNumber;
    }

    /// <summary>
    /// The index of <paramref name="key"/>; a key the layout lacks throws <see cref="KeyNotFoundException"/>.
    /// </summary>
    public int GetEntryID(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Map.TryGetValue(key, out var id)
            ? id
            : throw new KeyNotFoundException($"{AIAssetErrors.Describe(this)} has no entry \"{key}\".");
    }

    /// <summary>The index of <paramref name="key"/>, if the layout has it.</summary>
    public bool TryGetEntryID(string key, out int id) => Map.TryGetValue(key, out id);

    /// <summary>
    /// The index of <paramref name="key"/>, found by its number; a key the layout lacks throws
    /// <see cref="KeyNotFoundException"/>.
    /// </summary>
    public int GetEntryID(AIBlackboardValueKey key) =>
        TryGetEntryID(key, out var id)
            ? id
            : throw new KeyNotFoundException($"{AIAssetErrors.Describe(this)} has no entry \"{key.Key}\".");

    /// <summary>The index of <paramref name="key"/>, found by its number, if the layout has it.</summary>
    public bool TryGetEntryID(AIBlackboardValueKey key, out int id)
    {
        ArgumentNullException.ThrowIfNull(key);
        var number = key.Number;
        id = (uint)number < (uint)_indexByNumber.Length ? _indexByNumber[number] : -1;
        if (id >= 0)
        {
            return true;
        }

        id = 0;
        return false;
    }
}

using Platform.SimKit;

namespace Sim;

/// <summary>
/// An agent's tuning as named, typed values (the asset its <see cref="HFSMAgent.Config"/> names), read by the
/// <see cref="AIParam{T}"/> settings whose source is Config.
/// </summary>
public sealed partial class AIConfig : AssetObject
{
    /// <summary>Authored; no code reads it.</summary>
    public AssetRefAIConfig DefaultConfig { get; set; }

    /// <summary>The entries; the first of a key wins.</summary>
    public List<KeyValuePair> KeyValuePairs { get; set; } = new(32);

    /// <summary>The first entry whose key equals <paramref name="key"/> (ordinal comparison), or null.</summary>
    public KeyValuePair? Get(string key)
    {
        foreach (var pair in KeyValuePairs)
        {
            if (string.Equals(pair.Key, key, StringComparison.Ordinal))
            {
                return pair;
            }
        }

        return null;
    }
}

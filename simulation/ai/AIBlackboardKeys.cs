using System.Collections.Concurrent;

namespace Sim;

/// <summary>
/// A number for every blackboard key text, handed out once per process as content loads (layouts and the keys of
/// actions and decisions alike), so a blackboard access finds its entry by array index instead of hashing the
/// text on every read and write.
/// </summary>
public static class AIBlackboardKeys
{
    private static readonly ConcurrentDictionary<string, int> Numbers = new(StringComparer.Ordinal);
    private static int _next = -1;

    /// <summary>The number of <paramref name="key"/>, the same for the same text everywhere in the process.</summary>
    public static int NumberOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Numbers.TryGetValue(key, out var number)
            ? number
            : Numbers.GetOrAdd(key, static _ => Interlocked.Increment(ref _next));
    }
}

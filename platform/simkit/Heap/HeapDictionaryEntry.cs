namespace Platform.SimKit;

/// <summary>One key/value pair of a <see cref="HeapDictionary{TKey,TValue}"/>, stored in place.</summary>
public struct HeapDictionaryEntry<TKey, TValue>
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    /// <summary>The key; do not change it while the entry is in a dictionary.</summary>
    public TKey Key;

    /// <summary>The value, writable in place.</summary>
    public TValue Value;
}

namespace Corvane;

/// <summary>An observable dictionary that can be changed; each change notifies after it is made.</summary>
public interface IObservableDictionary<TKey, TValue> : IObservableDictionaryReader<TKey, TValue>
    where TKey : notnull
{
    /// <summary>Replaces the value of a key already present; writing never adds a key.</summary>
    new TValue this[TKey key] { get; set; }

    void Add(TKey key, TValue value);

    bool Remove(TKey key);

    void InvokeUpdate(TKey key);
}

namespace Corvane;

/// <summary>A config asset whose rows are key/value pairs.</summary>
public interface IPairConfigsContainer<TKey, TValue> : IConfigsContainer<Pair<TKey, TValue>>
    where TKey : struct;

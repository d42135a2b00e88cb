namespace Corvane;

/// <summary>
/// An observable dictionary over a dictionary that is looked up on every access, so it follows a record that is
/// replaced.
/// </summary>
public class ObservableResolverDictionary<TKey, TValue> : ObservableDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Func<Dictionary<TKey, TValue>> _dictionaryResolver;

    public ObservableResolverDictionary(Func<Dictionary<TKey, TValue>> dictionaryResolver)
    {
        ArgumentNullException.ThrowIfNull(dictionaryResolver);
        _dictionaryResolver = dictionaryResolver;
    }

    protected override Dictionary<TKey, TValue> Dictionary => _dictionaryResolver();
}

namespace Corvane;

/// <summary>
/// An observable field whose value lives elsewhere, usually in a persisted record: every read calls the resolver
/// and every write the setter, so the record stays the one place that holds the value.
/// </summary>
public class ObservableResolverField<T> : ObservableField<T>
{
    private readonly Func<T> _fieldResolver;
    private readonly Action<T> _fieldSetter;

    public ObservableResolverField(Func<T> fieldResolver, Action<T> fieldSetter)
    {
        ArgumentNullException.ThrowIfNull(fieldResolver);
        ArgumentNullException.ThrowIfNull(fieldSetter);
        _fieldResolver = fieldResolver;
        _fieldSetter = fieldSetter;
    }

    public override T Value
    {
        get => _fieldResolver();
        set
        {
            var previous = _fieldResolver();
            _fieldSetter(value);
            InvokeUpdate(previous);
        }
    }
}

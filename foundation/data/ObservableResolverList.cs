namespace Corvane;

/// <summary>
/// An observable list over a list that is looked up on every access, so it follows a record that is replaced
/// (for example when the player's records are loaded again).
/// </summary>
public class ObservableResolverList<T> : ObservableList<T>
{
    private readonly Func<List<T>> _listResolver;

    public ObservableResolverList(Func<List<T>> listResolver)
    {
        ArgumentNullException.ThrowIfNull(listResolver);
        _listResolver = listResolver;
    }

    protected override List<T> List => _listResolver();
}

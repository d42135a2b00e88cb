namespace Corvane;

/// <summary>The kind of change an observable list or dictionary reports.</summary>
public enum ObservableUpdateType
{
    Added = 0,
    Updated = 1,
    Removed = 2,
}

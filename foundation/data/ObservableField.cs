namespace Corvane;

/// <summary>
/// Holds one value and calls its observers with the previous and the current value on every write. Main thread
/// only; a write from inside an observer runs its own notification to the end before the outer one goes on.
/// </summary>
public class ObservableField<T> : IObservableField<T>
{
    private readonly ObserverList<Action<T, T>> _updateActions = new();
    private T _value;

    public ObservableField()
        : this(default!)
    {
    }

    public ObservableField(T initialValue)
    {
        _value = initialValue;
    }

    public virtual T Value
    {
        get => _value;
        set
        {
            var previous = _value;
            _value = value;
            InvokeUpdate(previous);
        }
    }

    public static implicit operator T(ObservableField<T> field) => field.Value;

    public void Observe(Action<T, T> onUpdate) => _updateActions.Add(onUpdate);

    public void InvokeObserve(Action<T, T> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var value = Value;
        onUpdate(value, value);
        _updateActions.Add(onUpdate);
    }

    public void StopObserving(Action<T, T> onUpdate) => _updateActions.RemoveFirst(onUpdate);

    public void StopObservingAll(object? subscriber = null) => _updateActions.RemoveAll(subscriber);

    public void InvokeUpdate() => InvokeUpdate(Value);

    /// <summary>
    /// Calls every observer with <paramref name="previousValue"/> and the value read anew for each call, so after
    /// a nested write the later observers see the newest value.
    /// </summary>
    protected void InvokeUpdate(T previousValue)
    {
        for (var i = 0; i < _updateActions.Count; i++)
        {
            _updateActions[i](previousValue, Value);
        }
    }
}

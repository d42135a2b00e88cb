using System.Buffers;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>A list of listeners called with a value (a toggle's state, a slider's value); as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : ICopiedPerInstance
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) =>
        _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener)
    {
        var at = _listeners.LastIndexOf(listener);
        if (at >= 0)
        {
            _listeners.RemoveAt(at);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        // A rented copy: listeners may add or remove listeners while it runs, and a click costs no garbage.
        var count = _listeners.Count;
        var listeners = ArrayPool<Action<T>>.Shared.Rent(count);
        _listeners.CopyTo(listeners);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = listeners[i];
                try
                {
                    listener(value);
                }
                catch (Exception e)
                {
                    Engine.Current.Log.Error($"A UI listener failed: {e.Message}", e);
                }
            }
        }
        finally
        {
            ArrayPool<Action<T>>.Shared.Return(listeners, clearArray: true);
        }
    }

    // A copied widget gets its own list; a listener on a component of the copied tree calls the copy's component.
    object ICopiedPerInstance.CopyFor(Func<object?, object?> redirect)
    {
        var copy = new UiEvent<T>();
        foreach (var listener in _listeners)
        {
            var moved = listener.Target is { } target ? redirect(target) : null;
            copy._listeners.Add(moved is not null && !ReferenceEquals(moved, listener.Target)
                ? (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), moved, listener.Method)
                : listener);
        }

        return copy;
    }
}

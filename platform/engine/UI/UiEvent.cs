using System.Buffers;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners run in the order added, each once per add; one
/// that throws is logged and the others still run. Listeners added or removed while it runs count from the next call.
/// </summary>
public sealed class UiEvent : ICopiedPerInstance
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the last added equal listener; nothing when there is none.</summary>
    public void RemoveListener(Action listener)
    {
        var at = _listeners.LastIndexOf(listener);
        if (at >= 0)
        {
            _listeners.RemoveAt(at);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        // A rented copy: listeners may add or remove listeners while it runs, and a click costs no garbage.
        var count = _listeners.Count;
        var listeners = ArrayPool<Action>.Shared.Rent(count);
        _listeners.CopyTo(listeners);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = listeners[i];
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    Engine.Current.Log.Error($"A UI listener failed: {e.Message}", e);
                }
            }
        }
        finally
        {
            ArrayPool<Action>.Shared.Return(listeners, clearArray: true);
        }
    }

    // A copied widget gets its own list; a listener on a component of the copied tree calls the copy's component.
    object ICopiedPerInstance.CopyFor(Func<object?, object?> redirect)
    {
        var copy = new UiEvent();
        foreach (var listener in _listeners)
        {
            var moved = listener.Target is { } target ? redirect(target) : null;
            copy._listeners.Add(moved is not null && !ReferenceEquals(moved, listener.Target)
                ? (Action)Delegate.CreateDelegate(typeof(Action), moved, listener.Method)
                : listener);
        }

        return copy;
    }
}

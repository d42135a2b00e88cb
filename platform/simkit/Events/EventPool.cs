namespace Platform.SimKit;

/// <summary>
/// Pooled event instances of one simulation. The raise operations acquire an instance, fill it and add it to the
/// frame; the session returns the instances once it has delivered or discarded them.
/// </summary>
public sealed class EventPool
{
    private readonly Dictionary<Type, Stack<EventBase>> _free = [];

    /// <summary>An instance of <typeparamref name="T"/>, reused when one is free.</summary>
    public T Acquire<T>()
        where T : EventBase, new()
    {
        if (_free.TryGetValue(typeof(T), out var stack) && stack.Count > 0)
        {
            return (T)stack.Pop();
        }

        return new T();
    }

    /// <summary>Returns an instance for reuse.</summary>
    public void Release(EventBase instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var type = instance.GetType();
        if (!_free.TryGetValue(type, out var stack))
        {
            stack = new Stack<EventBase>();
            _free.Add(type, stack);
        }

        instance.Game = null;
        stack.Push(instance);
    }
}

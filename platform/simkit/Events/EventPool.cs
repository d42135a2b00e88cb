namespace Platform.SimKit;

/// <summary>
/// Pooled event instances of one simulation. The raise operations acquire an instance, fill it and add it to the
/// frame; the session returns the instances once it has delivered or discarded them. A type that runs out makes as
/// many again as it had made (a few at first) rather than one, so a match's busiest ticks find their instances
/// made long before instead of a few more at every new peak.
/// </summary>
public sealed class EventPool
{
    private const int FirstBatch = 8;

    private readonly Dictionary<Type, Instances> _free = [];

    /// <summary>An instance of <typeparamref name="T"/>, reused when one is free.</summary>
    public T Acquire<T>()
        where T : EventBase, new()
    {
        if (!_free.TryGetValue(typeof(T), out var instances))
        {
            instances = new Instances();
            _free.Add(typeof(T), instances);
        }

        if (instances.Free.Count == 0)
        {
            var batch = instances.Made > FirstBatch ? instances.Made : FirstBatch;
            for (var i = 0; i < batch; i++)
            {
                instances.Free.Push(new T());
            }

            instances.Made += batch;
        }

        return (T)instances.Free.Pop();
    }

    /// <summary>Returns an instance for reuse.</summary>
    public void Release(EventBase instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var type = instance.GetType();
        if (!_free.TryGetValue(type, out var instances))
        {
            instances = new Instances();
            _free.Add(type, instances);
        }

        instance.Game = null;
        instances.Free.Push(instance);
    }

    /// <summary>The instances of one type: those free, and how many were made.</summary>
    private sealed class Instances
    {
        public Stack<EventBase> Free { get; } = new();

        public int Made { get; set; }
    }
}

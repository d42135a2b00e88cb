namespace Platform.SimKit;

/// <summary>
/// Pooled event instances of one simulation. The raise operations acquire an instance, fill it and add it to the
/// frame; the session returns the instances once it has delivered or discarded them. A type that runs out makes as
/// many again as it had made (a few at first) rather than one, so a match's busiest ticks find their instances
/// made long before instead of a few more at every new peak. <see cref="MakeAhead"/> makes every type's first few
/// while a match loads, so that a kind of event first raised mid-play makes nothing then.
/// </summary>
public sealed class EventPool
{
    private const int FirstBatch = 8;

    private readonly Dictionary<Type, Instances> _free = [];

    /// <summary>An instance of <typeparamref name="T"/>, reused when one is free.</summary>
    public T Acquire<T>()
        where T : EventBase, new()
    {
        var instances = InstancesOf(typeof(T));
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

    /// <summary>
    /// Makes the first batch of each of <paramref name="eventTypes"/> that has made none yet (the simulation's
    /// table of event classes), as the first acquire of a type would.
    /// </summary>
    /// <exception cref="ArgumentException">A type is not an event class with a constructor without parameters.</exception>
    public void MakeAhead(IEnumerable<Type> eventTypes)
    {
        ArgumentNullException.ThrowIfNull(eventTypes);
        foreach (var type in eventTypes)
        {
            if (!typeof(EventBase).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw new ArgumentException($"{type.Name} is not an event class that can be made.", nameof(eventTypes));
            }

            var instances = InstancesOf(type);
            if (instances.Made > 0)
            {
                continue;
            }

            for (var i = 0; i < FirstBatch; i++)
            {
                instances.Free.Push((EventBase)Activator.CreateInstance(type)!);
            }

            instances.Made = FirstBatch;
        }
    }

    /// <summary>Returns an instance for reuse.</summary>
    public void Release(EventBase instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        instance.Game = null;
        InstancesOf(instance.GetType()).Free.Push(instance);
    }

    private Instances InstancesOf(Type type)
    {
        if (!_free.TryGetValue(type, out var instances))
        {
            instances = new Instances();
            _free.Add(type, instances);
        }

        return instances;
    }

    /// <summary>The instances of one type: those free, and how many were made.</summary>
    private sealed class Instances
    {
        public Stack<EventBase> Free { get; } = new();

        public int Made { get; set; }
    }
}

namespace Platform.SimKit;

public abstract partial class FrameBase
{
    private readonly List<EventBase> _events = [];

    /// <summary>The events raised while this frame was simulated, in raise order.</summary>
    public IReadOnlyList<EventBase> RaisedEvents => _events;

    /// <summary>
    /// Adds a filled event to this frame. A synced event on a predicted frame is refused (returned to the pool,
    /// false): the game's raise operations check first, this keeps a missed check from reaching the views.
    /// </summary>
    public bool RaiseEvent(EventBase instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.IsSynced && IsPredicted)
        {
            Context.EventPool.Release(instance);
            return false;
        }

        instance.Tick = Number;
        _events.Add(instance);
        return true;
    }

    /// <summary>Hands this frame's events to the caller and forgets them (the session delivers them).</summary>
    internal void TakeEvents(List<EventBase> into)
    {
        into.AddRange(_events);
        _events.Clear();
    }

    private void ClearEvents()
    {
        foreach (var instance in _events)
        {
            Context.EventPool.Release(instance);
        }

        _events.Clear();
    }
}

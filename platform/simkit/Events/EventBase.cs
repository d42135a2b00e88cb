namespace Platform.SimKit;

/// <summary>
/// Base of the simulation's events: one-way messages to the views, raised while a frame is simulated and handed
/// to the front end after it. Each class has a fixed <see cref="Id"/> and says whether it is synced: a synced event
/// is raised only on verified frames and never taken back; a non-synced one on every simulated frame. Instances
/// are pooled: the kit resets and reuses them, so handlers must copy what they keep.
/// </summary>
public abstract class EventBase
{
    /// <summary>Sets the class's fixed id and synced flag.</summary>
    protected EventBase(int id, bool isSynced)
    {
        Id = id;
        IsSynced = isSynced;
    }

    /// <summary>The class's fixed id.</summary>
    public int Id { get; }

    /// <summary>True when the event is raised only from verified frames.</summary>
    public bool IsSynced { get; }

    /// <summary>The game (session) that raised the event; set by the kit before delivery.</summary>
    public virtual object? Game { get; set; }

    /// <summary>The number of the frame that raised it; set by the kit.</summary>
    public int Tick { get; internal set; }
}

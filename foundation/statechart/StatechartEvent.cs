namespace Corvane.Statechart;

/// <summary>
/// An event with an id drawn from one process-wide counter. Flows create their events once, as fields, and pass
/// the same objects to <c>Event</c> and to <c>Trigger</c>.
/// </summary>
public sealed class StatechartEvent : IStatechartEvent
{
    private static uint _lastId;

    public StatechartEvent(string name)
    {
        Name = name;
        Id = Interlocked.Increment(ref _lastId);
    }

    public uint Id { get; }

    public string Name { get; }

    public bool Equals(IStatechartEvent? other) => other != null && other.Id == Id;

    public override bool Equals(object? obj) => obj is IStatechartEvent other && Equals(other);

    public override int GetHashCode() => (int)Id;

    public override string ToString() => Name;
}

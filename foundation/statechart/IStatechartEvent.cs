namespace Corvane.Statechart;

/// <summary>
/// A named event that drives a chart. Events are compared by <see cref="Id"/> only: two events made with the same
/// name are different events.
/// </summary>
public interface IStatechartEvent : IEquatable<IStatechartEvent>
{
    /// <summary>The process-wide unique id of the event, never reused.</summary>
    uint Id { get; }

    /// <summary>The event's name, shown in trace lines only.</summary>
    string Name { get; }
}

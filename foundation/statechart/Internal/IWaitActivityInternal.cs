namespace Corvane.Statechart.Internal;

/// <summary>The engine's side of a wait activity.</summary>
public interface IWaitActivityInternal : IWaitActivity
{
    /// <summary>The process-wide unique id of the activity, never reused.</summary>
    uint Id { get; }

    bool IsCompleted { get; }

    /// <summary>Clears <see cref="IsCompleted"/> and nothing else: done flags, this activity's own included, stay
    /// as they are.</summary>
    void Reset();
}

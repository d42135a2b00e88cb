namespace Corvane.Statechart.Internal;

/// <summary>The engine's side of a transition.</summary>
public interface ITransitionInternal : ITransitionCondition
{
    /// <summary>The state the transition enters; absent when it only runs its actions.</summary>
    IStateInternal? TargetState { get; }

    bool HasCondition { get; }

    string CreationStackTrace { get; }

    /// <summary>True when every condition holds, evaluated in order up to the first that does not.</summary>
    bool CheckCondition();

    void TriggerTransition();
}

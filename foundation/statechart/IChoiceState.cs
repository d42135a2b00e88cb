namespace Corvane.Statechart;

/// <summary>
/// A state that picks the first of its conditioned transitions whose conditions hold, in creation order, else the
/// last unconditioned one; with neither it rests and evaluates again each time it is stepped.
/// </summary>
public interface IChoiceState : IStateEnter, IStateExit
{
    /// <summary>Creates one more transition to choose from.</summary>
    ITransitionCondition Transition();
}

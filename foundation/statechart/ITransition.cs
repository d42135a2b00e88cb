namespace Corvane.Statechart;

/// <summary>A transition being built: its actions and its target. Nothing runs while a chart is built.</summary>
public interface ITransition
{
    /// <summary>Adds an action run each time the transition is taken, in the order added.</summary>
    ITransition OnTransition(Action action);

    /// <summary>Sets the state the transition enters; a second call replaces it. A transition without a target
    /// runs its actions and stays.</summary>
    void Target(IState state);
}

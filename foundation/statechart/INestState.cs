namespace Corvane.Statechart;

/// <summary>A state holding one inner region, restarted each time the state is entered.</summary>
public interface INestState : IStateEnter, IStateExit, IStateEvent
{
    /// <summary>
    /// Builds the inner region now and returns the transition taken when it reaches its final state. When the
    /// state is left early, <paramref name="executeExit"/> runs the inner state's exit and
    /// <paramref name="executeFinal"/> the inner final state's entry actions.
    /// </summary>
    ITransition Nest(Action<IStateFactory> setup, bool executeExit = true, bool executeFinal = true);
}

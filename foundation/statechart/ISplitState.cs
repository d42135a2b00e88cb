namespace Corvane.Statechart;

/// <summary>A state holding two inner regions that run side by side and both see every event.</summary>
public interface ISplitState : IStateEnter, IStateExit, IStateEvent
{
    /// <summary>
    /// Builds both inner regions now and returns the transition taken when both have reached their final states.
    /// The flags are those of <see cref="INestState.Nest"/>, one pair per region.
    /// </summary>
    ITransition Split(Action<IStateFactory> setup1, Action<IStateFactory> setup2, bool executeExit1 = true,
        bool executeExit2 = true, bool executeFinal1 = true, bool executeFinal2 = true);
}

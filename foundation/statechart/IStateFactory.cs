namespace Corvane.Statechart;

/// <summary>
/// The builder of one region of a chart: a flow's setup function receives it and creates the region's states.
/// A region has exactly one initial state and at most one final state.
/// </summary>
public interface IStateFactory
{
    IInitialState Initial(string name);

    IFinalState Final(string name);

    ISimpleState State(string name);

    ITransitionState Transition(string name);

    INestState Nest(string name);

    IChoiceState Choice(string name);

    IWaitState Wait(string name);

    ITaskWaitState TaskWait(string name);

    ISplitState Split(string name);

    ILeaveState Leave(string name);
}

namespace Corvane.Statechart.Internal;

/// <summary>A state that rests until one of its events arrives.</summary>
public sealed class SimpleState : EventStateInternal, ISimpleState
{
    public SimpleState(string name, IStateFactoryInternal stateFactory) : base(name, stateFactory)
    {
    }

    public override void Enter() => RunOnEnter();

    public override void Exit() => RunOnExit();

    public override void Validate()
    {
    }

    protected override ITransitionInternal? OnOtherTrigger(IStatechartEvent? statechartEvent) => null;
}

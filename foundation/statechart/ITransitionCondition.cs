namespace Corvane.Statechart;

/// <summary>A choice state's transition, which may be guarded by conditions.</summary>
public interface ITransitionCondition : ITransition
{
    /// <summary>Adds a condition; the choice takes the transition only when all its conditions hold.</summary>
    ITransition Condition(Func<bool> condition);
}

/*
 * Collects the actions, conditions and target that setup code gives a transition, for the chart to
 * use later. OnTransition and Condition return the same object so that calls chain, while Target
 * returns nothing and so ends the chain.
 */
using System.Diagnostics.CodeAnalysis;

namespace Corvane.Statechart.Internal;

/// <summary>A transition of a state: actions, optional conditions (read by choice states only) and a target.</summary>
[SuppressMessage("Usage", "CA2201", Justification = "Null actions and targets are null-reference errors with the texts the game's contract gives.")]
public sealed class Transition : ITransitionInternal
{
    private readonly List<Action> _onTransition = [];
    private readonly List<Func<bool>> _condition = [];

    public IStateInternal? TargetState { get; private set; }

    public bool HasCondition => _condition.Count > 0;

    public string CreationStackTrace => string.Empty;

    public ITransition OnTransition(Action action)
    {
        _onTransition.Add(action ?? throw new NullReferenceException(
            "The transition cannot have a null OnTransition action"));
        return this;
    }

    public ITransition Condition(Func<bool> condition)
    {
        _condition.Add(condition ?? throw new NullReferenceException("The transition cannot have a null condition"));
        return this;
    }

    public void Target(IState state)
    {
        if (state == null)
        {
            throw new NullReferenceException("The transition cannot have a null target state");
        }

        // A state that does not implement IStateInternal fails here with an InvalidCastException;
        // a later call replaces the target.
        TargetState = (IStateInternal)state;
    }

    public bool CheckCondition()
    {
        // Conditions run in the order added and stop at the first false: with true, false, true
        // the third is not called. An empty list gives true.
        for (var i = 0; i < _condition.Count; i++)
        {
            if (!_condition[i]())
            {
                return false;
            }
        }

        return true;
    }

    public void TriggerTransition() => StateInternal.RunActions(_onTransition);
}

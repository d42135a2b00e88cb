namespace Corvane.Statechart.Internal;

/// <summary>What nest and split states do alike with each of their inner regions.</summary>
internal static class InnerRegion
{
    /// <summary>Creates the region's builder one layer deeper, sharing the chart's data, and builds it now.</summary>
    public static StateFactory Build(IStateFactoryInternal outer, Action<IStateFactory> setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var factory = new StateFactory(outer.RegionLayer + 1, outer.Data);
        setup(factory);
        return factory;
    }

    /// <summary>Runs the region's advance loop for the event the holding state passed down.</summary>
    public static void Advance(ref IStateInternal? current, IStatechartEvent? statechartEvent, string holderName,
        Action<string> log)
    {
        if (current == null)
        {
            throw new InvalidOperationException($"State {holderName} has no nested region with an initial state");
        }

        RegionLoop.Advance(ref current, statechartEvent, log);
    }

    /// <summary>A region resting in its final or a leave state has already run that state's entry actions.</summary>
    public static bool HasEnded(IStateInternal? current) => current is FinalState or LeaveState;

    /// <summary>Gives a region left early its ending: the final state's entry actions, when it has one.</summary>
    public static void EnterFinalIfLeftEarly(IStateInternal? current, IStateFactoryInternal? factory)
    {
        if (!HasEnded(current))
        {
            factory?.FinalState?.Enter();
        }
    }
}

namespace Corvane.Statechart.Internal;

/// <summary>What every builder of one chart shares, copied into each of them.</summary>
/// <param name="StateChartMoveNextCall">The chart's advance: steps the chart from its root region.</param>
/// <param name="Statechart">The chart, for its trace switch.</param>
/// <param name="Log">Where the chart's states write their trace lines.</param>
public readonly record struct StateFactoryData(
    Action<IStatechartEvent?> StateChartMoveNextCall,
    IStatechartDebug Statechart,
    Action<string> Log);

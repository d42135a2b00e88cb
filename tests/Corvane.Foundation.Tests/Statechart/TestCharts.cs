/*
 * Builds charts from a setup callback, dropping trace lines or adding them to the caller's list;
 * the type is fully qualified because this namespace also ends in Statechart.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

internal static class TestCharts
{
    public static IStatechart Create(Action<IStateFactory> setup) =>
        new Corvane.Statechart.Statechart(setup, _ => { });

    public static IStatechart Create(Action<IStateFactory> setup, List<string> trace) =>
        new Corvane.Statechart.Statechart(setup, trace.Add);
}

/*
 * Checks what happens while a chart is being built. The Cases table pairs a setup callback with
 * the exception it must cause, and one theory looks up each case by name. The other tests check
 * that building calls no action, condition or wait action, that regions keep separate initial and
 * final states, and in what order and layer the factory lists its states. Setups are stored as
 * delegates, so none runs until the theory hands it to TestCharts.Create.
 */
using Corvane.Statechart;
using Corvane.Statechart.Internal;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class StatechartBuildingTests
{
    /// <summary>
    /// Static because the setups in the static table use it; the duplicate-event cases pass this
    /// one instance twice.
    /// </summary>
    private static readonly StatechartEvent Go = new("go");

    /// <summary>
    /// Maps a case name to its setup, the exact exception type and the expected text. A null text
    /// means that only the type is compared.
    /// </summary>
    private static readonly Dictionary<string, (Action<IStateFactory> Setup, Type Error, string? Message)> Cases =
        new()
        {
            ["missing initial state"] = (f => f.State("A"), typeof(MissingMemberException),
                "State chart doesn't have initial state"),
            ["second Initial"] = (f =>
            {
                // No transition is needed: the second call itself throws, and the text names the
                // state that was set first.
                f.Initial("first");
                f.Initial("second");
            }, typeof(InvalidOperationException), "Initial state already set to first"),
            ["second Final"] = (f =>
            {
                f.Initial("init");
                f.Final("end");
                f.Final("other end");
            }, typeof(InvalidOperationException), "Final state already set to end"),
            ["second Initial in a nested region"] = (f =>
            {
                // The root already has an initial state, yet the error names inner: each region
                // counts its own.
                f.Initial("init");
                f.Nest("N").Nest(inner =>
                {
                    inner.Initial("inner");
                    inner.Initial("inner again");
                });
            }, typeof(InvalidOperationException), "Initial state already set to inner"),
            ["second Transition of an initial state"] = (f =>
            {
                // Asking for a second transition fails even though the first has neither target
                // nor action.
                var init = f.Initial("init");
                init.Transition();
                init.Transition();
            }, typeof(InvalidOperationException), "State init already has a transition defined"),
            ["second Transition of a transition state"] = (f =>
            {
                f.Initial("init");
                var t = f.Transition("T");
                t.Transition();
                t.Transition();
            }, typeof(InvalidOperationException), "State T already has a transition defined"),
            ["second Transition of a leave state"] = (f =>
            {
                f.Initial("init");
                var leave = f.Leave("L");
                leave.Transition();
                leave.Transition();
            }, typeof(InvalidOperationException), "State L already has a transition defined"),
            ["second Nest"] = (f =>
            {
                // Region builds a complete region, so the first call succeeds and the second one
                // throws.
                f.Initial("init");
                var nest = f.Nest("N");
                nest.Nest(Region);
                nest.Nest(Region);
            }, typeof(InvalidOperationException), "State N is nesting multiple times"),
            ["second Split"] = (f =>
            {
                f.Initial("init");
                var split = f.Split("P");
                split.Split(Region, Region);
                split.Split(Region, Region);
            }, typeof(InvalidOperationException), "State P is nesting multiple times"),
            ["null OnEnter action"] = (f => f.State("A").OnEnter(null!), typeof(NullReferenceException),
                "The state A cannot have a null OnEnter action"),
            ["null OnEnter action of a wait state"] = (f => f.Wait("W").OnEnter(null!),
                typeof(NullReferenceException), "The state W cannot have a null OnEnter action"),
            ["null OnExit action"] = (f => f.Initial("init").OnExit(null!), typeof(NullReferenceException),
                "The state init cannot have a null OnExit action"),
            ["null OnExit action of a split state"] = (f => f.Split("P").OnExit(null!),
                typeof(NullReferenceException), "The state P cannot have a null OnExit action"),
            ["null event"] = (f => f.State("A").Event(null!), typeof(NullReferenceException),
                "The state A cannot have a null event"),
            ["null event of a task-wait state"] = (f => f.TaskWait("T").Event(null!), typeof(NullReferenceException),
                "The state T cannot have a null event"),
            ["duplicate event"] = (f =>
            {
                var a = f.State("A");
                a.Event(Go);
                a.Event(Go);
            }, typeof(ArgumentException), null),
            ["duplicate event of a nest state"] = (f =>
            {
                var nest = f.Nest("N");
                nest.Event(Go);
                nest.Event(Go);
            }, typeof(ArgumentException), null),
            ["null OnTransition action"] = (f => f.State("A").Event(Go).OnTransition(null!),
                typeof(NullReferenceException), "The transition cannot have a null OnTransition action"),
            ["null condition"] = (f => f.Choice("C").Transition().Condition(null!), typeof(NullReferenceException),
                "The transition cannot have a null condition"),
            ["null target"] = (f => f.Initial("init").Transition().Target(null!), typeof(NullReferenceException),
                "The transition cannot have a null target state"),
            ["target that is not a chart state"] = (f => f.Initial("init").Transition().Target(new ForeignState()),
                typeof(InvalidCastException), null),
            ["null wait action"] = (f => f.Wait("W").WaitingFor(null!), typeof(NullReferenceException),
                "The state W cannot have a null wait action"),
            ["null task wait action"] = (f => f.TaskWait("T").WaitingFor((Func<Task>)null!),
                typeof(NullReferenceException), "The state T cannot have a null wait action"),
        };

    /// <summary>
    /// Only names go to the runner as theory data; delegates and types stay in the table, where the
    /// test looks them up.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ABuildingError_AbortsConstructionWithItsExactText(string name)
    {
        var (setup, errorType, message) = Cases[name];

        // Assert.Throws wants this exact type, not a derived one. Several setups create no initial
        // state and still expect their own error, so those checks must fire at the call, ahead of
        // the missing-initial-state check.
        var error = Assert.Throws(errorType, () => TestCharts.Create(setup));

        if (message != null)
        {
            Assert.Equal(message, error.Message);
        }
    }

    [Fact]
    public void BuildingRunsNoActionConditionOrWaitAction()
    {
        var called = false;
        // Hooked into exit, transition, entry and both kinds of wait action, so one flag shows
        // whether any of them ran.
        void Call() => called = true;

        TestCharts.Create(f =>
        {
            var init = f.Initial("init");
            var choice = f.Choice("C");
            var wait = f.Wait("W");
            init.OnExit(Call);
            init.Transition().OnTransition(Call).Target(choice);
            choice.OnEnter(Call);
            // An assignment, not a comparison: evaluating the condition would set the flag and
            // give true.
            choice.Transition().Condition(() => called = true).Target(wait);
            wait.WaitingFor(_ => Call());
            f.TaskWait("T").WaitingFor(() =>
            {
                Call();
                return Task.CompletedTask;
            });
        });

        Assert.False(called);
    }

    [Fact]
    public void EveryRegionKeepsItsOwnInitialAndFinalState()
    {
        var chart = TestCharts.Create(f =>
        {
            // The inner region reuses the names init and end, so names need not be unique across
            // regions.
            var init = f.Initial("init");
            var nest = f.Nest("N");
            init.Transition().Target(nest);
            nest.Nest(inner => inner.Initial("init").Transition().Target(inner.Final("end")))
                .Target(f.Final("end"));
        });

        // There is no assert: the test passes when neither building nor running throws.
        chart.Run();
    }

    [Fact]
    public void TheRootBuilderListsEveryStateOfTheTree_InnerRegionsAfterTheirHolder()
    {
        // Uses the factory directly, because the test reads its States list. The first argument is
        // the root's layer; the empty delegates and the flag only fill the constructor.
        var factory = new StateFactory(0, new StateFactoryData(_ => { }, new DebugFlag(), _ => { }));

        factory.Initial("init");
        factory.Split("P").Split(
            f => f.Nest("N").Nest(inner => inner.Initial("deep")),
            f => f.Initial("two"));
        factory.State("A");

        // Depth first: P is followed by region one with N and its inner deep, then by region two,
        // and only then by A.
        Assert.Equal(["init", "P", "N", "deep", "two", "A"], factory.States.Select(s => s.Name));
        Assert.Equal([0u, 0u, 1u, 2u, 1u, 0u], factory.States.Select(s => s.RegionLayer));
    }

    /// <summary>
    /// The smallest region that can finish: initial state straight to final state.
    /// </summary>
    private static void Region(IStateFactory f) => f.Initial("i").Transition().Target(f.Final("f"));

    /// <summary>
    /// Implements only IState and doesn't come from the factory, so passing it to Target compiles
    /// but fails with a cast error.
    /// </summary>
    private sealed class ForeignState : IState
    {
        public bool LogsEnabled { get; set; }
    }

    private sealed class DebugFlag : IStatechartDebug
    {
        public bool LogsEnabled { get; set; }
    }
}

/*
 * Checks how a choice state picks its way out, by building small charts, running them and
 * comparing the names left in the action log. Building only registers callbacks; Run, and later
 * Trigger, evaluates conditions and runs entry and exit actions. The tests cover the pick between
 * transitions, the order of evaluation, and a choice that rests because nothing holds.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class ChoiceStateTests
{
    private readonly ActionLog _log = new();

    /// <summary>Each transition is written "Target" (no condition) or "Target:true" / "Target:false".</summary>
    [Theory]
    [InlineData("A B:false C:true", "C")]
    [InlineData("A B:false C:false", "A")]
    [InlineData("A B", "B")]
    [InlineData("A:true B:true", "A")]
    [InlineData("C:true A", "C")]
    [InlineData("B:false A C:false", "A")]
    [InlineData("B:false C:false", "rests")]
    [InlineData("", "rests")]
    public void TheChoice_TakesTheFirstHoldingConditionElseTheLastUnconditionedTransition(string transitions,
        string taken)
    {
        // In "C:true A" the holding condition sends the chart to C, though A has no condition and
        // comes later. In "A B" neither has a condition, so the later B wins over A.
        var chart = TestCharts.Create(f =>
        {
            var choice = f.Choice("choice");
            f.Initial("init").Transition().Target(choice);
            var targets = new Dictionary<string, ISimpleState>();
            foreach (var transitionText in transitions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = transitionText.Split(':');
                if (!targets.TryGetValue(parts[0], out var target))
                {
                    target = f.State(parts[0]);
                    target.OnEnter(_log.Record(parts[0]));
                    targets.Add(parts[0], target);
                }

                var transition = choice.Transition();
                if (parts.Length > 1)
                {
                    // Declared inside the loop, so each condition captures its own value.
                    var holds = bool.Parse(parts[1]);
                    transition.Condition(() => holds);
                }

                transition.Target(target);
            }
        });

        chart.Run();

        Assert.Equal(taken == "rests" ? [] : [taken], _log.Calls);
    }

    [Fact]
    public void ConditionsAreEvaluatedInOrder_StoppingAtTheFirstThatFails()
    {
        var chart = TestCharts.Create(f =>
        {
            var choice = f.Choice("choice");
            f.Initial("init").Transition().Target(choice);
            var first = choice.Transition();
            // Conditions on one transition must all hold: first.2 is false, so first.3 is not
            // asked and the second transition is tried.
            first.Condition(Check("first.1", true));
            first.Condition(Check("first.2", false));
            first.Condition(Check("first.3", true));
            var second = choice.Transition();
            second.Condition(Check("second.1", true));
            second.Target(f.State("B"));
        });

        chart.Run();

        Assert.Equal(["first.1", "first.2", "second.1"], _log.Calls);
    }

    [Fact]
    public void AChoiceWithNoHoldingCondition_Rests_AndEvaluatesAgainOnAnyEvent()
    {
        var open = false;
        var chart = TestCharts.Create(f =>
        {
            var choice = f.Choice("choice");
            var b = f.State("B");
            f.Initial("init").Transition().Target(choice);
            choice.OnEnter(_log.Record("choice.enter"));
            choice.OnExit(_log.Record("choice.exit"));
            choice.Transition().Condition(() => open).Target(b);
            b.OnEnter(_log.Record("B.enter"));
        });
        chart.Run();
        // The choice doesn't declare this event. It asks the condition again, gets false and
        // stays, without a second entry.
        chart.Trigger(new StatechartEvent("anything"));
        Assert.Equal(["choice.enter"], _log.Calls);

        open = true;
        chart.Trigger(new StatechartEvent("something else"));

        Assert.Equal(["choice.enter", "choice.exit", "B.enter"], _log.Calls);
    }

    private Func<bool> Check(string name, bool result) => () =>
    {
        // Record returns an action, so the extra call runs it now, as the condition is evaluated.
        _log.Record(name)();
        return result;
    };
}

/*
 * Pins down when the two observable fields call their observers and with which arguments: on plain
 * writes, on manual invocation, and when an observer removes itself, adds another, writes again or
 * throws during a pass. Probe objects append "name:previous->current" to the shared _log, so one
 * comparison of that list checks both the calls and their order. xUnit creates a new instance of
 * the class for each test case, so the log starts empty. The resolver tests near the end cover a
 * field that keeps its value behind a getter and a setter delegate.
 */
namespace Corvane.Foundation.Tests.Data;

public sealed class ObservableFieldTests
{
    private readonly List<string> _log = [];

    /// <summary>
    /// The rows with equal numbers carry the rule: a write of 5 over 5 is not filtered out and is
    /// reported as "5-&gt;5".
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(5, 9)]
    public void A_write_notifies_every_observer_with_previous_and_current_even_when_equal(int initial, int written)
    {
        var field = new ObservableField<int>(initial);
        var first = new Probe("a", _log);
        var second = new Probe("b", _log);
        field.Observe(first.OnUpdate);
        field.Observe(second.OnUpdate);

        field.Value = written;

        Assert.Equal([$"a:{initial}->{written}", $"b:{initial}->{written}"], _log);
        Assert.Equal(written, field.Value);
        // Assigning to an int goes through the field's implicit conversion, which has to agree
        // with Value.
        int converted = field;
        Assert.Equal(written, converted);
    }

    [Fact]
    public void Invoke_observe_calls_only_the_new_observer_before_registering_it()
    {
        var field = new ObservableField<int>(5);
        field.Observe(new Probe("old", _log).OnUpdate);

        field.InvokeObserve(new Probe("new", _log).OnUpdate);
        // "old" is already registered, so its absence here shows that only the new observer was
        // called. Nothing was written, so the current value 5 is passed as both previous and
        // current.
        Assert.Equal(["new:5->5"], _log);

        field.InvokeUpdate();
        Assert.Equal(["new:5->5", "old:5->5", "new:5->5"], _log);
    }

    [Fact]
    public void An_observer_added_twice_is_called_twice_and_removed_one_entry_at_a_time()
    {
        var field = new ObservableField<int>();
        var probe = new Probe("a", _log);
        var other = new Probe("b", _log);
        field.Observe(probe.OnUpdate);
        field.Observe(probe.OnUpdate);
        field.Observe(probe.OnOtherUpdate);
        field.Observe(other.OnUpdate);

        field.Value = 1;
        // Two entries for the same method mean two calls per write. "a*" is the line that
        // OnOtherUpdate writes.
        Assert.Equal(["a:0->1", "a:0->1", "a*:0->1", "b:0->1"], _log);

        _log.Clear();
        // Delegates made from the same method on the same object compare equal, so this newly made
        // one matches the stored entries. One of the two is removed and the other keeps being
        // called.
        field.StopObserving(probe.OnUpdate);
        field.Value = 2;
        Assert.Equal(["a:1->2", "a*:1->2", "b:1->2"], _log);

        _log.Clear();
        // Matches by target object and not by method, so the remaining OnUpdate entry and
        // OnOtherUpdate both go, while "b" stays.
        field.StopObservingAll(probe);
        field.Value = 3;
        Assert.Equal(["b:2->3"], _log);
    }

    [Fact]
    public void Stop_observing_all_without_a_subscriber_removes_every_observer_including_free_functions()
    {
        var field = new ObservableField<int>();
        field.Observe(new Probe("a", _log).OnUpdate);
        field.Observe(StaticObserver);
        // The lambda uses _log and so captures the test instance, which is why Observe accepts it.
        field.Observe((_, _) => _log.Add("closure"));

        field.StopObservingAll();
        field.Value = 1;

        Assert.Empty(_log);
    }

    [Fact]
    public void An_observer_that_removes_itself_makes_the_next_one_miss_that_write_only()
    {
        var field = new ObservableField<int>();
        var quitter = new Probe("quitter", _log);
        quitter.OnCall = () => field.StopObserving(quitter.OnUpdate);
        field.Observe(quitter.OnUpdate);
        field.Observe(new Probe("next", _log).OnUpdate);
        field.Observe(new Probe("last", _log).OnUpdate);

        field.Value = 1;
        field.Value = 2;

        // The observers are quitter, next, last. When quitter at position 0 removes itself, next
        // slides into position 0 while the pass moves on to position 1, which is now last. The
        // second write starts from a settled list and reaches both.
        Assert.Equal(["quitter:0->1", "last:0->1", "next:1->2", "last:1->2"], _log);
    }

    [Fact]
    public void An_observer_added_during_a_write_is_called_in_the_same_pass()
    {
        var field = new ObservableField<int>();
        var adder = new Probe("adder", _log);
        var late = new Probe("late", _log);
        adder.OnCall = () =>
        {
            adder.OnCall = null;
            // The pass also reaches entries appended while it runs, so late gets the same 0->1
            // without a second write.
            field.Observe(late.OnUpdate);
        };
        field.Observe(adder.OnUpdate);

        field.Value = 1;

        Assert.Equal(["adder:0->1", "late:0->1"], _log);
    }

    [Fact]
    public void A_nested_write_completes_first_and_later_observers_see_the_outer_previous_and_the_newest_value()
    {
        var field = new ObservableField<int>();
        var writer = new Probe("writer", _log);
        writer.OnCall = () =>
        {
            // Must be cleared before the nested write. That write calls this probe again, and
            // since equal writes notify too, a hook left in place would recurse without end.
            writer.OnCall = null;
            field.Value = 2;
        };
        field.Observe(writer.OnUpdate);
        field.Observe(new Probe("after", _log).OnUpdate);

        field.Value = 1;

        // The nested write runs its whole pass first, 1->2 for both observers. The outer pass then
        // goes on to "after" with its own previous value, 0, but with the value as it stands now,
        // 2, so 0->2 is reported and 0->1 never reaches it.
        Assert.Equal(["writer:0->1", "writer:1->2", "after:1->2", "after:0->2"], _log);
    }

    [Fact]
    public void A_throwing_observer_leaves_the_value_stored_and_stops_the_later_observers()
    {
        var field = new ObservableField<int>();
        var thrower = new Probe("thrower", _log) { OnCall = () => throw new InvalidOperationException("boom") };
        field.Observe(thrower.OnUpdate);
        field.Observe(new Probe("after", _log).OnUpdate);

        // The observer's exception leaves the setter unwrapped. The value was stored before the
        // observers ran, so it is not rolled back.
        Assert.Throws<InvalidOperationException>(() => field.Value = 4);

        Assert.Equal(4, field.Value);
        Assert.Equal(["thrower:0->4"], _log);
    }

    [Fact]
    public void A_lambda_that_captures_nothing_is_refused_because_no_subscriber_could_remove_it()
    {
        var field = new ObservableField<int>();

        var observe = Assert.Throws<ArgumentException>(() => field.Observe((_, _) => { }));
        var invoke = Assert.Throws<ArgumentException>(() => field.InvokeObserve(static (_, _) => { }));

        // ArgumentException adds the parameter name to Message when it has one, so only the start
        // is compared.
        Assert.StartsWith("Observing with a lambda that captures nothing is not supported!", observe.Message);
        Assert.StartsWith("Observing with a lambda that captures nothing is not supported!", invoke.Message);
        // No assertion follows: after two refusals the write only has to finish without throwing.
        field.Value = 1;
    }

    [Fact]
    public void A_resolver_field_reads_and_writes_through_the_record()
    {
        var record = new Record { Level = 3 };
        // The setter stores ten times the value, which makes the written number and the stored one
        // distinguishable.
        var field = new ObservableResolverField<int>(() => record.Level, value => record.Level = value * 10);
        var seen = new List<(int Previous, int Current, int Stored)>();
        field.Observe((previous, current) => seen.Add((previous, current, record.Level)));

        field.Value = 4;
        // A change made directly on the record notifies nobody, so seen keeps one entry, yet the
        // field reads 7 because it asks the getter each time.
        record.Level = 7;

        // Previous is 3, read before the write. The written 4 is stored as 40, and current is read
        // back through the getter, so observers get 40 and not 4. The third number shows that the
        // record was already updated when they ran.
        Assert.Equal([(3, 40, 40)], seen);
        Assert.Equal(7, field.Value);
        int converted = field;
        Assert.Equal(7, converted);
    }

    [Fact]
    public void A_resolver_field_whose_setter_fails_notifies_nobody()
    {
        var field = new ObservableResolverField<int>(() => 1, _ => throw new InvalidOperationException("read-only"));
        field.Observe(new Probe("a", _log).OnUpdate);

        // The setter runs before any observer, so its failure ends the write with the log still
        // empty.
        Assert.Throws<InvalidOperationException>(() => field.Value = 2);

        Assert.Empty(_log);
    }

    /// <summary>
    /// Throws when called, so a write fails if this observer is still registered after the removal.
    /// </summary>
    private static void StaticObserver(int previous, int current) => throw new InvalidOperationException("removed");

    private sealed class Record
    {
        public int Level;
    }

    private sealed class Probe(string name, List<string> log)
    {
        public Action? OnCall { get; set; }

        public void OnUpdate(int previous, int current)
        {
            // Logged before the hook runs, so a line written by a nested change comes after the
            // line of the call that caused it.
            log.Add($"{name}:{previous}->{current}");
            OnCall?.Invoke();
        }

        /// <summary>
        /// A second method on the same target, marked with an asterisk, separates removal by method
        /// from removal by target. It does not run OnCall.
        /// </summary>
        public void OnOtherUpdate(int previous, int current) => log.Add($"{name}*:{previous}->{current}");
    }
}

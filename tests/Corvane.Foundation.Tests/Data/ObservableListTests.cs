/*
 * Checks which index, previous value, current value and ObservableUpdateType the observable lists
 * report for each change, and that changes land in the wrapped list. Probe methods write
 * "name:index:previous->current:kind" to the shared _log, which is then compared as a whole. An
 * addition has no previous value and a removal no current one, so the element type's default fills
 * the gap: 0 for int, empty text for a null string. Several tests change the list or its observers
 * from inside a notification through OnCall, which fixes how a running pass behaves.
 */
namespace Corvane.Foundation.Tests.Data;

public sealed class ObservableListTests
{
    private readonly List<string> _log = [];

    [Fact]
    public void Changes_notify_index_previous_current_and_kind_and_write_through_to_the_wrapped_list()
    {
        var storage = new List<int>();
        var list = new ObservableList<int>(storage);
        list.Observe(new Probe("a", _log).OnUpdate);

        list.Add(10);
        list.Add(20);
        // Assigning an equal value still notifies, as 10->10.
        list[0] = 10;
        list[1] = 21;
        // The element 21 moves down to index 0, so the InvokeUpdate(0) that follows reports
        // 0:21->21 as an update.
        list.RemoveAt(0);
        list.InvokeUpdate(0);

        Assert.Equal(
            ["a:0:0->10:Added", "a:1:0->20:Added", "a:0:10->10:Updated", "a:1:20->21:Updated",
                "a:0:10->0:Removed", "a:0:21->21:Updated"],
            _log);
        Assert.Equal([21], storage);
    }

    [Fact]
    public void Remove_takes_the_first_equal_element_and_an_absent_one_notifies_nobody()
    {
        var list = new ObservableList<int>([7, 3, 7]);
        list.Observe(new Probe("a", _log).OnUpdate);

        list.Remove(9);
        Assert.Empty(_log);

        list.Remove(7);
        Assert.Equal(["a:0:7->0:Removed"], _log);
        // The order 3, 7 shows that the 7 at index 0 went and the one at index 2 stayed.
        Assert.Equal([3, 7], list.ReadOnlyList);
    }

    [Fact]
    public void An_observer_that_adds_during_an_add_makes_the_next_observer_see_the_new_last_index()
    {
        var list = new ObservableList<string>([]);
        var adder = new Probe("adder", _log);
        adder.OnCall = () =>
        {
            // Cleared before the nested Add, which calls this probe again and would otherwise add
            // without end.
            adder.OnCall = null;
            list.Add("second");
        };
        list.Observe(adder.OnStringUpdate);
        list.Observe(new Probe("next", _log).OnStringUpdate);

        list.Add("first");

        // The nested Add completes its own pass at index 1 first. When the outer pass then reaches
        // "next", it reports the last index at that moment, 1, together with its own element
        // "first", which really sits at index 0. An observer must not assume here that the index
        // still points at the element it is given.
        Assert.Equal(
            ["adder:0:->first:Added", "adder:1:->second:Added", "next:1:->second:Added", "next:1:->first:Added"],
            _log);
    }

    [Fact]
    public void Invoke_observe_registers_then_calls_every_observer_with_the_element()
    {
        var list = new ObservableList<int>([1, 2, 3]);
        list.Observe(new Probe("old", _log).OnUpdate);

        list.InvokeObserve(2, new Probe("new", _log).OnUpdate);

        // Unlike InvokeObserve on a field, this registers first and then notifies every observer,
        // so "old" is called as well.
        Assert.Equal(["old:2:3->3:Updated", "new:2:3->3:Updated"], _log);
    }

    [Fact]
    public void An_observer_that_removes_itself_makes_the_next_one_miss_that_change()
    {
        var list = new ObservableList<int>([]);
        var quitter = new Probe("quitter", _log);
        quitter.OnCall = () => list.StopObservingAll(quitter);
        list.Observe(quitter.OnUpdate);
        list.Observe(new Probe("next", _log).OnUpdate);
        list.Observe(new Probe("last", _log).OnUpdate);

        list.Add(1);
        list.Add(2);

        // Removing entry 0 during the pass shifts next into its place, so the first Add skips from
        // quitter to last. The second Add reaches both.
        Assert.Equal(["quitter:0:0->1:Added", "last:0:0->1:Added", "next:1:0->2:Added", "last:1:0->2:Added"], _log);
    }

    [Fact]
    public void Range_errors_come_before_any_change_or_notification_except_that_invoke_observe_has_registered()
    {
        var list = new ObservableList<int>([1]);
        var probe = new Probe("a", _log);

        // Index 1 equals the count of this one-element list, so it is already out of range; the
        // setter does not append.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[1] = 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(-1));
        // The probe is registered before the index fails. That is why the later Add reaches it
        // although the call threw.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.InvokeObserve(3, probe.OnUpdate));
        Assert.Empty(_log);

        list.Add(2);
        Assert.Equal(["a:1:0->2:Added"], _log);
    }

    [Fact]
    public void The_wrapped_list_is_the_storage_and_direct_changes_bypass_the_observers()
    {
        var storage = new List<int> { 1 };
        var list = new ObservableList<int>(storage);
        list.Observe(new Probe("a", _log).OnUpdate);

        // Written to the storage directly, so no observer hears of it, but every read through the
        // wrapper sees it at once.
        storage.Add(2);

        Assert.Empty(_log);
        Assert.Equal(2, list.Count);
        Assert.Same(storage, list.ReadOnlyList);
        Assert.True(list.Contains(2));
        Assert.Equal(1, list.IndexOf(2));
        Assert.Equal(-1, list.IndexOf(3));
        Assert.Equal([1, 2], list);
    }

    [Fact]
    public void A_resolver_list_follows_the_list_its_resolver_returns()
    {
        var record = new Record { Items = [1] };
        var list = new ObservableResolverList<int>(() => record.Items);

        // Swaps in another list object after the wrapper was built. The resolver is asked again on
        // use, so Add lands in the new list and the old one is left behind.
        record.Items = [5, 6];
        list.Add(7);

        Assert.Equal([5, 6, 7], record.Items);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void A_lambda_that_captures_nothing_is_refused()
    {
        var list = new ObservableList<int>([1]);

        // Assert.Throws wants the exact exception type, so a subclass such as
        // ArgumentNullException would fail this.
        Assert.Throws<ArgumentException>(() => list.Observe((_, _, _, _) => { }));
    }

    private sealed class Record
    {
        public List<int> Items = [];
    }

    private sealed class Probe(string name, List<string> log)
    {
        public Action? OnCall { get; set; }

        public void OnUpdate(int index, int previous, int current, ObservableUpdateType type)
        {
            log.Add($"{name}:{index}:{previous}->{current}:{type}");
            OnCall?.Invoke();
        }

        public void OnStringUpdate(int index, string previous, string current, ObservableUpdateType type)
        {
            // A null string is interpolated as empty text, so adding "first" to an empty list logs
            // as "0:->first:Added".
            log.Add($"{name}:{index}:{previous}->{current}:{type}");
            OnCall?.Invoke();
        }
    }
}

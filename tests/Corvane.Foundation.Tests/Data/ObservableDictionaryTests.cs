/*
 * Checks how ObservableDictionary reports adds, updates and removals to its observers, which are
 * registered either for one key or globally. Probe objects serve as observers: each call appends a
 * line to the shared _log, so one list comparison covers both the arguments and the order of
 * calls. A probe can also run an action inside its callback, which is how changes made during a
 * notification are tested. xUnit creates a new instance for each test case, so the log starts
 * empty.
 */
namespace Corvane.Foundation.Tests.Data;

public sealed class ObservableDictionaryTests
{
    private readonly List<string> _log = [];

    [Fact]
    public void Key_observers_are_called_before_global_ones_for_every_kind_of_change()
    {
        var storage = new Dictionary<string, int>();
        var dictionary = new ObservableDictionary<string, int>(storage);
        // Registered first but logged last: key observers go first whatever the order of
        // registration, and among themselves they keep that order.
        dictionary.Observe(new Probe("global", _log).OnUpdate);
        dictionary.Observe("gold", new Probe("gold1", _log).OnUpdate);
        dictionary.Observe("gold", new Probe("gold2", _log).OnUpdate);
        dictionary.Observe("gems", new Probe("gems", _log).OnUpdate);

        dictionary.Add("gold", 5);
        // Writing the value already held still notifies, as 5->5; equal values are not filtered
        // out.
        dictionary["gold"] = 5;
        Assert.True(dictionary.Remove("gold"));

        // The side that has no value, before an add or after a removal, is reported as the type's
        // default, here 0.
        Assert.Equal(
            ["gold1:gold:0->5:Added", "gold2:gold:0->5:Added", "global:gold:0->5:Added",
                "gold1:gold:5->5:Updated", "gold2:gold:5->5:Updated", "global:gold:5->5:Updated",
                "gold1:gold:5->0:Removed", "gold2:gold:5->0:Removed", "global:gold:5->0:Removed"],
            _log);
        // Changes went through to the dictionary passed in, not to a copy.
        Assert.Empty(storage);
    }

    [Fact]
    public void Missing_and_duplicate_keys_fail_before_anything_changes_or_is_notified()
    {
        var dictionary = new ObservableDictionary<string, int>(new Dictionary<string, int> { ["gold"] = 1 });
        dictionary.Observe(new Probe("global", _log).OnUpdate);

        // Unlike the setter of a plain Dictionary, this one does not add a missing key but throws.
        Assert.Throws<KeyNotFoundException>(() => dictionary["gems"] = 2);
        Assert.Throws<KeyNotFoundException>(() => dictionary.InvokeUpdate("gems"));
        Assert.Throws<ArgumentException>(() => dictionary.Add("gold", 3));
        Assert.False(dictionary.Remove("gems"));

        Assert.Empty(_log);
        Assert.False(dictionary.ContainsKey("gems"));
        Assert.Equal(1, dictionary["gold"]);
    }

    [Fact]
    public void Invoke_observe_calls_the_key_observers_and_every_global_observer()
    {
        var dictionary = new ObservableDictionary<string, int>(new Dictionary<string, int> { ["gold"] = 8 });
        dictionary.Observe(new Probe("global", _log).OnUpdate);
        dictionary.Observe("gold", new Probe("earlier", _log).OnUpdate);

        // Registers the new observer, then reports the current value as an update with 8 on both
        // sides. Observers already present are called too, not just the new one.
        dictionary.InvokeObserve("gold", new Probe("new", _log).OnUpdate);

        Assert.Equal(["earlier:gold:8->8:Updated", "new:gold:8->8:Updated", "global:gold:8->8:Updated"], _log);
    }

    [Fact]
    public void Invoke_observe_on_a_missing_key_fails_but_has_registered_the_observer()
    {
        var dictionary = new ObservableDictionary<string, int>([]);

        // Registration happens before the lookup that throws, so a caller that catches this still
        // has its observer attached, and the add below reaches it.
        Assert.Throws<KeyNotFoundException>(() => dictionary.InvokeObserve("gold", new Probe("a", _log).OnUpdate));
        dictionary.Add("gold", 1);

        Assert.Equal(["a:gold:0->1:Added"], _log);
    }

    [Fact]
    public void Stop_observing_an_observer_removes_every_entry_of_it_and_stop_observing_a_key_keeps_globals()
    {
        var dictionary = new ObservableDictionary<string, int>([]);
        var probe = new Probe("p", _log);
        var global = new Probe("global", _log);
        dictionary.Observe(probe.OnUpdate);
        dictionary.Observe("gold", probe.OnUpdate);
        dictionary.Observe("gold", probe.OnUpdate);
        dictionary.Observe(global.OnUpdate);
        dictionary.Observe("gems", new Probe("gems", _log).OnUpdate);

        // Each use of probe.OnUpdate creates a new delegate, but delegates with the same target
        // and method compare equal. One call therefore removes the global entry and both "gold"
        // entries.
        dictionary.StopObserving(probe.OnUpdate);
        dictionary.StopObserving("gems");
        dictionary.Add("gold", 1);
        dictionary.Add("gems", 2);

        Assert.Equal(["global:gold:0->1:Added", "global:gems:0->2:Added"], _log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stop_observing_all_removes_a_subscriber_everywhere_or_everyone(bool bySubscriber)
    {
        var dictionary = new ObservableDictionary<string, int>([]);
        var leaving = new Probe("leaving", _log);
        dictionary.Observe(leaving.OnUpdate);
        dictionary.Observe("gold", leaving.OnUpdate);
        dictionary.Observe("gold", new Probe("staying", _log).OnUpdate);

        // A subscriber is matched as the object behind the delegate, under keys and globally; null
        // removes everyone, including "staying".
        dictionary.StopObservingAll(bySubscriber ? leaving : null);
        dictionary.Add("gold", 1);

        Assert.Equal(bySubscriber ? ["staying:gold:0->1:Added"] : [], _log);
    }

    [Fact]
    public void A_key_observer_that_removes_itself_makes_the_next_key_observer_miss_but_globals_still_run()
    {
        var dictionary = new ObservableDictionary<string, int>([]);
        var quitter = new Probe("quitter", _log);
        // The quitter removes itself while its key's observers are being called. "next" moves from
        // place 1 to place 0 as the loop goes on to place 1, so it misses this change. The global
        // observer is not affected.
        quitter.OnCall = () => dictionary.StopObservingAll(quitter);
        dictionary.Observe("gold", quitter.OnUpdate);
        dictionary.Observe("gold", new Probe("next", _log).OnUpdate);
        dictionary.Observe(new Probe("global", _log).OnUpdate);

        dictionary.Add("gold", 1);

        Assert.Equal(["quitter:gold:0->1:Added", "global:gold:0->1:Added"], _log);
    }

    [Fact]
    public void A_nested_write_completes_first_and_later_observers_get_the_outer_arguments()
    {
        var dictionary = new ObservableDictionary<string, int>(new Dictionary<string, int> { ["gold"] = 1 });
        var writer = new Probe("writer", _log);
        writer.OnCall = () =>
        {
            // Cleared before the nested write, because that write calls this probe again and would
            // otherwise recurse without end.
            writer.OnCall = null;
            dictionary["gold"] = 3;
        };
        dictionary.Observe("gold", writer.OnUpdate);
        dictionary.Observe(new Probe("global", _log).OnUpdate);

        // The outer write 1->2 calls the writer, whose nested write 2->3 notifies everyone before
        // the outer round resumes. The global observer thus gets 2->3 first and 1->2 last,
        // although the dictionary already holds 3; an observer that needs the latest value must
        // read it from the dictionary.
        dictionary["gold"] = 2;

        Assert.Equal(
            ["writer:gold:1->2:Updated", "writer:gold:2->3:Updated", "global:gold:2->3:Updated",
                "global:gold:1->2:Updated"],
            _log);
    }

    [Fact]
    public void Read_only_views_are_distinct_and_live()
    {
        var storage = new Dictionary<string, int>();
        var dictionary = new ObservableDictionary<string, int>(storage);

        var first = dictionary.ReadOnlyDictionary;
        var second = dictionary.ReadOnlyDictionary;
        // Written straight to the storage, past the wrapper. Both views show it because they wrap
        // the same storage and hold no snapshot.
        storage["gold"] = 4;

        Assert.NotSame(first, second);
        Assert.Equal(4, first["gold"]);
        Assert.Equal(4, second["gold"]);
        Assert.True(dictionary.TryGetValue("gold", out var gold));
        Assert.Equal(4, gold);
        Assert.Equal([new KeyValuePair<string, int>("gold", 4)], dictionary);
    }

    [Fact]
    public void A_resolver_dictionary_follows_the_dictionary_its_resolver_returns()
    {
        var current = new Dictionary<string, int>();
        // The lambda captures the variable, not its value, so the assignment below changes what it
        // returns. The resolver must be called on access; a result kept from construction would
        // still be the empty dictionary.
        var dictionary = new ObservableResolverDictionary<string, int>(() => current);

        current = new Dictionary<string, int> { ["gold"] = 2 };

        Assert.Equal(2, dictionary["gold"]);
        Assert.Single(dictionary);
    }

    [Fact]
    public void A_lambda_that_captures_nothing_is_refused()
    {
        var dictionary = new ObservableDictionary<string, int>([]);

        // Such a lambda carries no object of the caller's that could be handed to
        // StopObservingAll. Both overloads refuse it, while a method bound to an instance, such as
        // a probe's OnUpdate, is accepted.
        Assert.Throws<ArgumentException>(() => dictionary.Observe("gold", (_, _, _, _) => { }));
        Assert.Throws<ArgumentException>(() => dictionary.Observe((_, _, _, _) => { }));
    }

    private sealed class Probe(string name, List<string> log)
    {
        public Action? OnCall { get; set; }

        public void OnUpdate(string key, int previous, int current, ObservableUpdateType type)
        {
            // Logged before OnCall runs, so the lines of a nested change come after the line of
            // the call that caused it.
            log.Add($"{name}:{key}:{previous}->{current}:{type}");
            OnCall?.Invoke();
        }
    }
}

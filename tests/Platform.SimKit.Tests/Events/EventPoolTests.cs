/*
 * Checks that EventPool can create events before they are needed, hands those out first and
 * refuses types it can't create. CountedEvent counts its constructor calls, so the tests can tell
 * a reused event from a new one.
 */
namespace Platform.SimKit.Tests.Events;

public sealed class EventPoolTests
{
    [Fact]
    public void Events_made_ahead_serve_their_types_first_acquires_and_a_type_made_ahead_or_used_is_not_made_again()
    {
        var pool = new EventPool();
        pool.MakeAhead([typeof(CountedEvent), typeof(OtherEvent)]);
        var madeAhead = CountedEvent.Made;
        // The count is static and compared with an exact number, so another test creating
        // CountedEvent would break this one.
        Assert.Equal(8, madeAhead);

        var first = Enumerable.Range(0, 8).Select(_ => pool.Acquire<CountedEvent>()).ToList();
        Assert.Equal(madeAhead, CountedEvent.Made);
        Assert.Equal(8, first.Distinct().Count());

        foreach (var instance in first)
        {
            pool.Release(instance);
        }

        // The pool already holds eight released events of this type, so this call must create
        // none.
        pool.MakeAhead([typeof(CountedEvent)]);
        var again = Enumerable.Range(0, 8).Select(_ => pool.Acquire<CountedEvent>()).ToList();
        Assert.Equal(madeAhead, CountedEvent.Made);
        // Compared as sets, because the pool need not return events in the order they were
        // released.
        Assert.Equal(first.ToHashSet(), again.ToHashSet());

        // Past what was made ahead, the type grows by its batch as before.
        pool.Acquire<CountedEvent>();
        // The ninth acquire finds the pool empty and creates a batch of eight, which raises the
        // count from 8 to 16 although only one event was asked for.
        Assert.Equal(madeAhead + 8, CountedEvent.Made);
    }

    /// <summary>
    /// A string is no event, and ParameterisedEvent has no constructor without parameters, so the
    /// pool could not create it.
    /// </summary>
    [Theory]
    [InlineData(typeof(EventBase))]
    [InlineData(typeof(string))]
    [InlineData(typeof(ParameterisedEvent))]
    public void Only_event_classes_that_can_be_made_are_made_ahead(Type type)
    {
        var pool = new EventPool();

        var refused = Assert.Throws<ArgumentException>(() => pool.MakeAhead([type]));

        Assert.Equal("eventTypes", refused.ParamName);
    }

    private sealed class CountedEvent : EventBase
    {
        public CountedEvent()
            : base(0, isSynced: false) => Made++;

        public static int Made { get; private set; }
    }

    private sealed class OtherEvent : EventBase
    {
        public OtherEvent()
            : base(1, isSynced: false)
        {
        }
    }

    private sealed class ParameterisedEvent(int id) : EventBase(id, isSynced: false);
}

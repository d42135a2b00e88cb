/*
 * Pins down event identity: a later event gets a larger Id, equality and the hash code follow that
 * Id, and the name only feeds ToString.
 */
using Corvane.Statechart;

namespace Corvane.Foundation.Tests.Statechart;

public sealed class StatechartEventTests
{
    [Fact]
    public void EventsAreComparedByTheirProcessWideId_NeverByName()
    {
        var first = new StatechartEvent("go");
        var second = new StatechartEvent("go");

        Assert.True(second.Id > first.Id);
        Assert.False(first.Equals(second));
        Assert.True(first.Equals((IStatechartEvent)first));
        Assert.False(first.Equals(null));
        Assert.Equal((int)first.Id, first.GetHashCode());
        Assert.Equal("go", first.ToString());
    }
}

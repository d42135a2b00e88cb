namespace Corvane.Game.Tests.Network;

/// <summary>A clock the test moves by hand (microsecond timestamps), shared by the room server and its clients.</summary>
internal sealed class ManualClock : TimeProvider
{
    private long _now = 1_000_000;

    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => _now;

    public void Advance(TimeSpan by) => _now += by.Ticks / 10;
}

namespace Platform.SimView.Tests.Support;

/// <summary>The hand-moved clock of the room and its clients.</summary>
internal sealed class ManualTime : TimeProvider
{
    private long _now = 1_000_000;

    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => _now;

    public void Advance(TimeSpan by) => _now += by.Ticks / 10;
}

namespace Platform.Realtime.Tests.Support;

/// <summary>A clock the test moves by hand (microsecond timestamps).</summary>
internal sealed class ManualTime : TimeProvider
{
    private long _now = 1_000_000;

    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => _now;

    public void Advance(TimeSpan by) => _now += by.Ticks / 10;
}

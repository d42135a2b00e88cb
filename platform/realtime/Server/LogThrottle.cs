namespace Platform.Realtime.Server;

/// <summary>
/// Lets at most a number of log lines through per second, so a peer sending garbage in bulk cannot fill the log;
/// the lines held back are counted and the count is given with the next line let through.
/// </summary>
internal sealed class LogThrottle
{
    private readonly int _perSecond;
    private readonly TimeProvider _time;
    private long _windowStart;
    private int _inWindow;
    private int _suppressed;

    public LogThrottle(int perSecond, TimeProvider time)
    {
        _perSecond = Math.Max(1, perSecond);
        _time = time;
        _windowStart = time.GetTimestamp();
    }

    /// <summary>
    /// The line to write, preceded by a note of how many were held back since the last one; null to hold it back.
    /// </summary>
    public string? Pass(string line)
    {
        var now = _time.GetTimestamp();
        if (_time.GetElapsedTime(_windowStart, now) >= TimeSpan.FromSeconds(1))
        {
            _windowStart = now;
            _inWindow = 0;
        }

        if (_inWindow >= _perSecond)
        {
            _suppressed++;
            return null;
        }

        _inWindow++;
        if (_suppressed == 0)
        {
            return line;
        }

        var held = _suppressed;
        _suppressed = 0;
        return FormattableString.Invariant($"({held} lines like the ones before were held back.) {line}");
    }
}

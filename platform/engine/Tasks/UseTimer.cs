namespace Platform.Engine.Tasks;

/// <summary>
/// The timed calls of one use of a pooled object. <see cref="EngineTasks.After"/> cannot be cancelled, so a timer
/// set in an earlier use can fire in a later one; <see cref="IsDue"/> says whether the use that is live asked for a
/// call that has fallen due by now. <see cref="Clear"/> it as a use begins or ends. A plain field of the object;
/// nothing is allocated.
/// </summary>
public struct UseTimer
{
    private float _soonest;
    private bool _pending;

    /// <summary>Whether this use set a call that is due by now.</summary>
    public readonly bool IsDue => _pending && Engine.Current.Clock.RealTime >= _soonest;

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> after <paramref name="milliseconds"/>
    /// of real time (<see cref="EngineTasks.After"/>), and counts the call as this use's.</summary>
    public void After(int milliseconds, Action<object> callback, object state)
    {
        var engine = Engine.Current;
        var due = engine.Clock.RealTime + (milliseconds / 1000f);
        _soonest = _pending ? MathF.Min(_soonest, due) : due;
        _pending = true;
        engine.Tasks.After(milliseconds, callback, state);
    }

    /// <summary>Forgets this use's calls: timers still to fire find nothing due.</summary>
    public void Clear() => _pending = false;
}

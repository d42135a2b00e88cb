using System.Diagnostics.CodeAnalysis;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Timing;

namespace Corvane.Services;

/// <summary>
/// The tick service over a host engine object kept across scene loads. Each pass walks a snapshot of its list, so
/// handlers may subscribe and unsubscribe freely: an entry removed during a pass is still called in it when due
/// and later in the snapshot; an entry added is first considered in the next pass. A handler that throws ends the
/// pass (the engine logs it) and stays due for the next one.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "A null handler is a null-reference error, as the game's contract says.")]
public sealed class TickService : ITickService, IDisposable
{
    private readonly TickServiceMonoComponent _tickObject;
    private readonly List<TickData> _onUpdateList = [];
    private readonly List<TickData> _onFixedUpdateList = [];
    private readonly List<TickData> _onLateUpdateList = [];
    private readonly IEngineClock _clock;
    private int _tickDataIdRef;
    private TickData[] _snapshot = [];

    public TickService()
    {
        var engine = Engine.Current;
        _clock = engine.Clock;
        var host = new EngineObject(nameof(TickServiceMonoComponent));
        host.KeepAcrossScenes();
        _tickObject = host.AddComponent<TickServiceMonoComponent>();
        _tickObject.OnUpdate = OnUpdate;
        _tickObject.OnFixedUpdate = OnFixedUpdate;
        _tickObject.OnLateUpdate = OnLateUpdate;
    }

    public void SubscribeOnUpdate(Action<float> action, float deltaTime = 0, bool timeOverflowToNextTick = false,
        bool realTime = false) =>
        _onUpdateList.Add(NewEntry(action, deltaTime, timeOverflowToNextTick, realTime));

    public void SubscribeOnLateUpdate(Action<float> action, float deltaTime = 0, bool timeOverflowToNextTick = false,
        bool realTime = false) =>
        _onLateUpdateList.Add(NewEntry(action, deltaTime, timeOverflowToNextTick, realTime));

    public void SubscribeOnFixedUpdate(Action<float> action)
    {
        ThrowIfNull(action);
        _onFixedUpdateList.Add(new TickData(++_tickDataIdRef, action, 0, false, false, 0, HandlerTarget.SubscriberOf(action)));
    }

    public void Unsubscribe(Action<float> action)
    {
        UnsubscribeOnUpdate(action);
        UnsubscribeOnFixedUpdate(action);
        UnsubscribeOnLateUpdate(action);
    }

    public void UnsubscribeOnUpdate(Action<float> action) => RemoveFirst(_onUpdateList, action);

    public void UnsubscribeOnFixedUpdate(Action<float> action) => RemoveFirst(_onFixedUpdateList, action);

    public void UnsubscribeOnLateUpdate(Action<float> action) => RemoveFirst(_onLateUpdateList, action);

    public void UnsubscribeAllOnUpdate() => _onUpdateList.Clear();

    public void UnsubscribeAllOnUpdate(object? subscriber) => RemoveAll(_onUpdateList, subscriber);

    public void UnsubscribeAllOnFixedUpdate() => _onFixedUpdateList.Clear();

    public void UnsubscribeAllOnFixedUpdate(object? subscriber) => RemoveAll(_onFixedUpdateList, subscriber);

    public void UnsubscribeAllOnLateUpdate() => _onLateUpdateList.Clear();

    public void UnsubscribeAllOnLateUpdate(object? subscriber) => RemoveAll(_onLateUpdateList, subscriber);

    public void UnsubscribeAll()
    {
        UnsubscribeAllOnUpdate();
        UnsubscribeAllOnFixedUpdate();
        UnsubscribeAllOnLateUpdate();
    }

    public void UnsubscribeAll(object? subscriber)
    {
        UnsubscribeAllOnUpdate(subscriber);
        UnsubscribeAllOnFixedUpdate(subscriber);
        UnsubscribeAllOnLateUpdate(subscriber);
    }

    /// <summary>Destroys the host object, then drops every subscription; no handler is called afterwards.</summary>
    public void Dispose()
    {
        if (_tickObject != null)
        {
            _tickObject.EngineObject.Destroy();
        }

        UnsubscribeAll();
    }

    private static void ThrowIfNull(Action<float> action)
    {
        if (action is null)
        {
            throw new NullReferenceException("A tick handler cannot be null.");
        }
    }

    // Loops rather than predicates: views unsubscribe as they go, and a predicate over the arguments is a closure.
    private static void RemoveFirst(List<TickData> list, Action<float> action)
    {
        var subscriber = HandlerTarget.SubscriberOf(action);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Action == action && ReferenceEquals(list[i].Subscriber, subscriber))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    private static void RemoveAll(List<TickData> list, object? subscriber)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i].Subscriber, subscriber))
            {
                list[kept++] = list[i];
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    private TickData NewEntry(Action<float> action, float deltaTime, bool overflow, bool realTime)
    {
        ThrowIfNull(action);
        var now = realTime ? _clock.RealTime : _clock.Time;
        return new TickData(++_tickDataIdRef, action, deltaTime, overflow, realTime, now, HandlerTarget.SubscriberOf(action));
    }

    private void OnUpdate() => IntervalPass(_onUpdateList);

    private void OnLateUpdate() => IntervalPass(_onLateUpdateList);

    private void OnFixedUpdate()
    {
        var count = TakeSnapshot(_onFixedUpdateList);
        var snapshot = _snapshot;
        var fixedTime = _clock.FixedTime;
        for (var i = 0; i < count; i++)
        {
            snapshot[i].Action(fixedTime);
        }

        ReleaseSnapshot(count);
    }

    private void IntervalPass(List<TickData> list)
    {
        var count = TakeSnapshot(list);
        var snapshot = _snapshot;
        for (var i = 0; i < count; i++)
        {
            var entry = snapshot[i];
            var now = entry.RealTime ? _clock.RealTime : _clock.Time;
            if (now < entry.LastTickTime + entry.DeltaTime)
            {
                continue;
            }

            var elapsed = now - entry.LastTickTime;
            entry.Action(elapsed);

            var live = IndexOf(list, entry.Id);
            if (live < 0)
            {
                continue;
            }

            var overshoot = entry.TimeOverflowToNextTick ? Overshoot(elapsed, entry.DeltaTime, now) : 0;
            list[live] = list[live] with { LastTickTime = now - overshoot };
        }

        ReleaseSnapshot(count);
    }

    private static int IndexOf(List<TickData> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    // The float remainder of the elapsed time by the interval. When the elapsed time is a whole number of intervals
    // give or take the rounding of the clock (the due test and the subtraction round apart), the raw remainder comes
    // out a hair under a whole interval and the entry would be due again on the very next frame; that is taken as 0.
    private static float Overshoot(float elapsed, float interval, float now)
    {
        if (interval == 0)
        {
            return 0;
        }

        var remainder = elapsed % interval;
        var rounding = 4 * (MathF.BitIncrement(MathF.Abs(now)) - MathF.Abs(now));
        return interval - remainder <= rounding ? 0 : remainder;
    }

    // The passes never nest (the engine makes one call at a time), so one buffer serves them all; a handler that
    // subscribes during a pass grows the list, not the buffer in use.
    private int TakeSnapshot(List<TickData> list)
    {
        if (_snapshot.Length < list.Count)
        {
            _snapshot = new TickData[Math.Max(list.Count, _snapshot.Length * 2)];
        }

        list.CopyTo(_snapshot);
        return list.Count;
    }

    // The buffer outlives the pass: left filled, it would keep the handlers of subscriptions since gone, and the
    // objects they belong to, alive.
    private void ReleaseSnapshot(int count) => Array.Clear(_snapshot, 0, count);

    /// <summary>One subscription. Two entries are equal when their ids are.</summary>
    public readonly record struct TickData(
        int Id,
        Action<float> Action,
        float DeltaTime,
        bool TimeOverflowToNextTick,
        bool RealTime,
        float LastTickTime,
        object? Subscriber)
    {
        public bool Equals(TickData other) => Id == other.Id;

        public override int GetHashCode() => Id;
    }
}

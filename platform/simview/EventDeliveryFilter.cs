using Platform.SimKit;

namespace Platform.SimView;

/// <summary>
/// Decides which of a session's events reach the front end, so that each is heard once. A synced event is
/// delivered from the first frame of its tick that raises it and never again for that tick (a verified frame is
/// simulated once; a session that re-simulates one gets its events dropped). A non-synced event comes from every
/// simulated frame, predicted ones included, but a frame re-simulated after a rollback does not repeat an event
/// already delivered for its tick: events are matched by tick, id and content hash, counting repeats within a
/// frame. Keys are forgotten once their tick is verified.
/// </summary>
internal sealed class EventDeliveryFilter
{
    // Room for the events of a crowded fight's unverified ticks from the start, so that a match's busiest moment
    // does not grow them mid-match.
    private const int Room = 2048;

    private readonly Dictionary<(int Tick, int Id, int Hash), int> _delivered = new(Room);
    private readonly Dictionary<(int Tick, int Id, int Hash), int> _inFrame = new(Room);
    private readonly List<(int Tick, int Id, int Hash)> _expired = new(Room);
    private int _frame;
    private int _frameTick = int.MinValue;
    private int _syncedTick = int.MinValue;
    private int _syncedFrame = -1;

    /// <summary>Starts a session step: the events that follow come from newly simulated frames.</summary>
    public void BeginStep() => _frameTick = int.MinValue;

    /// <summary>Whether <paramref name="instance"/> is to be delivered.</summary>
    public bool Accept(EventBase instance)
    {
        // A session hands over a frame's events together, so a change of tick (or a new step) starts a frame.
        if (instance.Tick != _frameTick)
        {
            _frameTick = instance.Tick;
            _frame++;
            _inFrame.Clear();
        }

        if (instance.IsSynced)
        {
            if (instance.Tick > _syncedTick)
            {
                _syncedTick = instance.Tick;
                _syncedFrame = _frame;
            }

            return instance.Tick == _syncedTick && _syncedFrame == _frame;
        }

        var key = (instance.Tick, instance.Id, instance.GetHashCode());
        var occurrence = _inFrame.GetValueOrDefault(key) + 1;
        _inFrame[key] = occurrence;
        if (occurrence <= _delivered.GetValueOrDefault(key))
        {
            return false;
        }

        _delivered[key] = occurrence;
        return true;
    }

    /// <summary>Forgets the non-synced events of ticks up to <paramref name="verifiedTick"/>: no frame of them follows.</summary>
    public void Forget(int verifiedTick)
    {
        foreach (var key in _delivered.Keys)
        {
            if (key.Tick <= verifiedTick)
            {
                _expired.Add(key);
            }
        }

        foreach (var key in _expired)
        {
            _delivered.Remove(key);
        }

        _expired.Clear();
    }
}

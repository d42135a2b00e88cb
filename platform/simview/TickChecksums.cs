using Platform.SimKit;

namespace Platform.SimView;

/// <summary>
/// Takes the checksums of a local game's recorded ticks on a worker, so that the main thread does not hash the
/// whole frame every tick. A local session advances its one frame in place and nothing else writes it between two
/// ticks (the front end only reads frames), so the frame a tick left can be hashed while the main thread goes on
/// with the frame. Before anything writes the frame again, or reads the recording, the runner calls
/// <see cref="Complete"/>: a checksum a worker has not stored by then is taken there and then on the main thread,
/// and the worker's is dropped, so a tick never waits for a worker that a busy machine holds up, and costs at most
/// what the hash on the main thread cost. Either way the checksum is the one the main thread would have taken.
/// One tick at a time; nothing is allocated per tick.
/// </summary>
internal sealed class TickChecksums : IThreadPoolWorkItem
{
    // The low two bits of the state are the phase of the job its upper bits number: a stale worker, or one whose
    // job the main thread took, finds another job or phase there and keeps its result to itself.
    private const long Idle = 0;
    private const long Queued = 1;
    private const long Taking = 2;
    private const long Storing = 3;
    private const long Phase = 3;

    private readonly ReplayFile _file;
    private FrameBase? _frame;
    private int _tick;
    private long _jobs;
    private long _state;
    private int _readers;

    public TickChecksums(ReplayFile file) => _file = file;

    /// <summary>Starts taking the checksum of the recording's tick <paramref name="tick"/> from
    /// <paramref name="frame"/>, as that tick left it, once the one before is in.</summary>
    public void Begin(FrameBase frame, int tick)
    {
        Complete();
        (_frame, _tick) = (frame, tick);
        Volatile.Write(ref _state, (++_jobs << 2) | Queued);
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Makes sure the checksum begun last is in the recording, taking it here if no worker has stored it.</summary>
    public void Complete()
    {
        var spin = default(SpinWait);
        while (true)
        {
            var state = Volatile.Read(ref _state);
            switch (state & Phase)
            {
                case Idle:
                    return;
                case Storing:
                    // A worker is writing the number it took: a moment.
                    spin.SpinOnce();
                    break;
                default:
                    if (Interlocked.CompareExchange(ref _state, state & ~Phase, state) == state)
                    {
                        _file.SetChecksum(_tick, _frame!.CalculateChecksum());
                        return;
                    }

                    break;
            }
        }
    }

    /// <summary>Completes the last checksum and waits until no worker still reads the frame: before the frames
    /// are freed.</summary>
    public void Finish()
    {
        Complete();
        var spin = default(SpinWait);
        while (Volatile.Read(ref _readers) != 0)
        {
            spin.SpinOnce();
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        // Counted before the job is claimed, so that the frames are not freed under a worker that has claimed one.
        Interlocked.Increment(ref _readers);
        try
        {
            var state = Volatile.Read(ref _state);
            if ((state & Phase) != Queued
                || Interlocked.CompareExchange(ref _state, state - Queued + Taking, state) != state)
            {
                return;
            }

            var (frame, tick) = (_frame!, _tick);
            var checksum = frame.CalculateChecksum();
            var taking = state - Queued + Taking;
            if (Interlocked.CompareExchange(ref _state, taking - Taking + Storing, taking) == taking)
            {
                _file.SetChecksum(tick, checksum);
                Volatile.Write(ref _state, taking - Taking + Idle);
            }
        }
        catch (Exception)
        {
            // Left to the main thread, which takes the checksum itself and reports what fails there.
        }
        finally
        {
            Interlocked.Decrement(ref _readers);
        }
    }
}

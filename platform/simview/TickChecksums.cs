using System.Runtime.ExceptionServices;
using Platform.SimKit;

namespace Platform.SimView;

/// <summary>
/// Takes the checksums of a local game's recorded ticks on a worker, so that the main thread does not hash the
/// whole frame every tick. A local session advances its one frame in place and nothing else writes it between two
/// ticks (the front end only reads frames), so the frame a tick left can be hashed while the main thread goes on
/// with the frame; <see cref="Complete"/> (or <see cref="Wait"/>) waits for that, and the runner calls it before
/// anything writes or frees the frame, or reads the recording. A checksum that no worker has begun by then is
/// taken on the main thread there and then, so a busy machine's late worker never holds a tick up longer than the
/// hash takes. The checksums are the ones the main thread would have taken. One tick at a time; nothing is
/// allocated per tick.
/// </summary>
internal sealed class TickChecksums : IThreadPoolWorkItem, IDisposable
{
    private const int Idle = 0;
    private const int Queued = 1;
    private const int Taking = 2;

    private readonly ReplayFile _file;
    private readonly ManualResetEventSlim _done = new(initialState: true);
    private FrameBase? _frame;
    private int _tick;
    private int _state;
    private Exception? _failure;

    public TickChecksums(ReplayFile file) => _file = file;

    /// <summary>Starts taking the checksum of the recording's tick <paramref name="tick"/> from <paramref name="frame"/>,
    /// as that tick left it, once the one before is in.</summary>
    public void Begin(FrameBase frame, int tick)
    {
        Complete();
        (_frame, _tick) = (frame, tick);
        _done.Reset();
        Volatile.Write(ref _state, Queued);
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until the checksum begun last is in the recording, or failed to be taken.</summary>
    public void Wait()
    {
        if (Interlocked.CompareExchange(ref _state, Taking, Queued) == Queued)
        {
            Take();
        }

        _done.Wait();
    }

    /// <summary>Waits until the checksum begun last is in the recording; a failure to take it is thrown here.</summary>
    public void Complete()
    {
        Wait();
        if (_failure is { } failure)
        {
            _failure = null;
            ExceptionDispatchInfo.Throw(failure);
        }
    }

    public void Dispose()
    {
        Wait();
        _done.Dispose();
    }

    // The worker takes the checksum unless the main thread came for it first.
    void IThreadPoolWorkItem.Execute()
    {
        if (Interlocked.CompareExchange(ref _state, Taking, Queued) == Queued)
        {
            Take();
        }
    }

    private void Take()
    {
        try
        {
            _file.SetChecksum(_tick, _frame!.CalculateChecksum());
        }
        catch (Exception exception)
        {
            _failure = exception;
        }
        finally
        {
            _frame = null;
            Volatile.Write(ref _state, Idle);
            _done.Set();
        }
    }
}

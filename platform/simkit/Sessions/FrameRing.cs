namespace Platform.SimKit;

/// <summary>
/// The last N frames of a session, oldest reused first: the newest is the session's current frame, the older
/// ones are what a sync test rolls back to. Frames are built once and reused, so a running session allocates no
/// frame memory.
/// </summary>
public sealed class FrameRing : IDisposable
{
    private readonly FrameContext _context;
    private readonly FrameBase?[] _frames;
    private int _newest = -1;
    private int _count;

    /// <summary>A ring of <paramref name="capacity"/> frames (at least 2) of one simulation.</summary>
    public FrameRing(FrameContext context, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        _context = context;
        _frames = new FrameBase?[capacity];
    }

    /// <summary>Frames the ring holds.</summary>
    public int Count => _count;

    /// <summary>The newest frame.</summary>
    public FrameBase Newest => _newest >= 0 ? _frames[_newest]! : throw new InvalidOperationException("The ring is empty.");

    /// <summary>The frame of tick <paramref name="number"/>, if the ring still holds it.</summary>
    public FrameBase? Find(int number)
    {
        for (var i = 0; i < _count; i++)
        {
            var frame = _frames[(_newest - i + _frames.Length) % _frames.Length]!;
            if (frame.Number == number)
            {
                return frame;
            }
        }

        return null;
    }

    /// <summary>Adds <paramref name="frame"/> as the newest (taking ownership).</summary>
    public void Push(FrameBase frame)
    {
        _newest = (_newest + 1) % _frames.Length;
        _frames[_newest]?.Dispose();
        _frames[_newest] = frame;
        _count = _count < _frames.Length ? _count + 1 : _count;
    }

    /// <summary>
    /// The frame object that the next <see cref="CommitNext"/> makes the newest: the oldest one, or a new one while
    /// the ring is filling. Its contents are stale until overwritten.
    /// </summary>
    public FrameBase PeekNext()
    {
        var slot = (_newest + 1) % _frames.Length;
        return _frames[slot] ??= _context.CreateFrame();
    }

    /// <summary>Makes the frame <see cref="PeekNext"/> returned the newest.</summary>
    public void CommitNext()
    {
        _newest = (_newest + 1) % _frames.Length;
        _count = _count < _frames.Length ? _count + 1 : _count;
    }

    /// <summary>Drops every frame newer than tick <paramref name="number"/> (after a rollback to it).</summary>
    public void DiscardAfter(int number)
    {
        while (_count > 1 && Newest.Number > number)
        {
            _newest = (_newest - 1 + _frames.Length) % _frames.Length;
            _count--;
        }
    }

    /// <summary>Frees every frame.</summary>
    public void Dispose()
    {
        foreach (var frame in _frames)
        {
            frame?.Dispose();
        }

        Array.Clear(_frames);
        _count = 0;
        _newest = -1;
    }
}

using System.Runtime.InteropServices;

namespace Platform.Engine.Hosting;

/// <summary>
/// Which of the window's frames the GL has finished drawing, for memory the GL reads from where the frame wrote it
/// (<see cref="MeshBatch"/>'s mapped buffers): such memory is written again only once every frame that drew from it
/// is done. A frame is fenced as the next one begins to draw, after it was shown: the GL then has nothing queued,
/// so the fence, and the check of the older ones, make the main thread wait for nothing, where the driver's own
/// thread would otherwise have to catch up first; and nothing of the new frame is in the driver yet, so the fence
/// makes it start on nothing of that frame early. Frames no one marked <see cref="Used"/> get no fence. Made with the
/// window's GL context current and disposed before it closes; main thread only.
/// </summary>
internal sealed class FrameFences : IDisposable
{
    private const uint SyncGpuCommandsComplete = 0x9117;
    private const uint SyncFlushCommands = 0x1;
    private const uint TimeoutExpired = 0x911B;

    // A second at a time: a wait that long only repeats while the GL is still drawing an older frame.
    private const ulong WaitNanoseconds = 1_000_000_000;

    private readonly Queue<(long Frame, IntPtr Sync)> _fenced = new(8);
    private bool _disposed;

    /// <summary>The frame being drawn, counted from 1.</summary>
    public long Current { get; private set; } = 1;

    /// <summary>The last frame whose drawing the GL has finished, with all before it; 0 for none.</summary>
    public long Completed { get; private set; }

    /// <summary>Whether something in the current frame drew from memory that must wait for its fence; set by what
    /// draws so.</summary>
    public bool Used { get; set; }

    /// <summary>Ends the current frame, after it was shown and before the next one draws: fences it if it was
    /// <see cref="Used"/>, and learns which fenced frames the GL has finished since.</summary>
    public void Next()
    {
        if (Used)
        {
            _fenced.Enqueue((Current, FenceSync(SyncGpuCommandsComplete, 0)));
            Used = false;
        }

        Current++;
        Collect(wait: false);
        if (_fenced.Count == 0)
        {
            Completed = Current - 1;
        }
    }

    /// <summary>Waits until the GL has finished drawing <paramref name="frame"/>, a frame before the current one.</summary>
    public void WaitFor(long frame)
    {
        while (Completed < frame && _fenced.Count > 0)
        {
            Collect(wait: true);
        }

        if (_fenced.Count == 0)
        {
            Completed = Current - 1;
        }
    }

    /// <summary>Waits until the GL has done everything asked of it so far, the current frame's drawing with it.</summary>
    public void Finish()
    {
        GlFinish();
        while (_fenced.Count > 0)
        {
            Collect(wait: true);
        }

        Completed = Current - 1;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        while (_fenced.TryDequeue(out var fenced))
        {
            DeleteSync(fenced.Sync);
        }
    }

    // Takes the fences the GL has passed, oldest first; waiting, the oldest at least, a second at most.
    private void Collect(bool wait)
    {
        while (_fenced.TryPeek(out var oldest))
        {
            var state = ClientWaitSync(oldest.Sync, wait ? SyncFlushCommands : 0, wait ? WaitNanoseconds : 0);
            if (state == TimeoutExpired)
            {
                return;
            }

            // Signalled, or the wait failed: a fence the GL cannot wait on will never be passed either.
            _fenced.Dequeue();
            DeleteSync(oldest.Sync);
            Completed = oldest.Frame;
            wait = false;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFenceSync")]
    private static extern IntPtr FenceSync(uint condition, uint flags);

    [DllImport("libGL.so.1", EntryPoint = "glClientWaitSync")]
    private static extern uint ClientWaitSync(IntPtr sync, uint flags, ulong timeout);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteSync")]
    private static extern void DeleteSync(IntPtr sync);

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}

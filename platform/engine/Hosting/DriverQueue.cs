using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>
/// Hands Mesa's GL thread (<see cref="DriverThread"/>) the calls queued for it so far, without the driver flushing.
/// The GL thread is handed the calls the main thread makes a batch at a time, when the batch is full or when the main
/// thread must wait for the driver; it takes a call of up to <see cref="CallBytes"/> into a batch of that size. A
/// frame's 3-D calls are few but heavy (a call draws thousands of vertices, <see cref="MeshBatch"/>), so they would sit
/// in a batch they do not fill until the UI's first large upload waits for the driver, and then run on the main
/// thread, which runs a batch not yet handed over itself rather than wait for it. Two uploads to a buffer of our own,
/// together more than a batch holds, fill the batch those calls are in and so hand it over, and the GL thread starts
/// on them while the main thread goes on with the UI. A flush would hand it over too, but it also starts the
/// rasteriser's threads on the triangles so far, and they then take the cores the GL thread and the main thread
/// need. Where the driver has no thread of its own this does nothing. Made with the window's GL context current
/// and disposed before it closes; main thread only.
/// </summary>
internal sealed unsafe class DriverQueue : IDisposable
{
    /// <summary>The most bytes of calls a batch of Mesa's GL thread holds, and the most an upload may have to be
    /// queued rather than waited for.</summary>
    public const int CallBytes = 8 * 1024;

    // Each upload fits a batch, and the two of them never fit one.
    private const int FillBytes = (CallBytes / 2) + 64;

    private readonly uint _buffer;
    private readonly void* _bytes;
    private bool _disposed;

    /// <summary>A queue that hands its calls over where <paramref name="threaded"/>, the driver running a thread of
    /// its own.</summary>
    public DriverQueue(bool threaded)
    {
        if (!threaded)
        {
            return;
        }

        _bytes = NativeMemory.AllocZeroed(FillBytes);
        _buffer = Rlgl.LoadVertexBuffer(null, FillBytes, true);
    }

    /// <summary>Hands the GL thread the calls queued so far, for it to start on them now.</summary>
    public void HandOver()
    {
        if (_buffer == 0)
        {
            return;
        }

        Rlgl.UpdateVertexBuffer(_buffer, _bytes, FillBytes, 0);
        Rlgl.UpdateVertexBuffer(_buffer, _bytes, FillBytes, 0);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
        }

        NativeMemory.Free(_bytes);
    }
}

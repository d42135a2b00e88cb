namespace Platform.Engine.Hosting;

/// <summary>
/// An engine running in an open window, a frame at a time: what <see cref="WindowHost.Run"/> loops over, and what
/// a caller that runs the frames itself (a benchmark timing each one) steps by hand, on the thread that opened it.
/// Disposing it shuts the engine down while the window still exists, then closes the window.
/// </summary>
public sealed class WindowRun : IDisposable
{
    private readonly WindowHost _host;
    private readonly Engine _engine;
    private readonly RaylibRenderDevice _renderer;
    private readonly RaylibInputReader _devices = new();
    private bool _disposed;

    internal WindowRun(WindowHost host, Engine engine, RaylibRenderDevice renderer)
    {
        _host = host;
        _engine = engine;
        _renderer = renderer;
    }

    /// <summary>Runs and presents one frame (paced to the engine clock's target frame rate when the window caps
    /// it); false when the run should end: the window was closed, the game quit or <paramref name="limits"/>'
    /// last frame was drawn.</summary>
    public bool Frame(RunLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _host.RunFrame(_engine, _devices, limits);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        WindowHost.Close(_engine, _renderer);
    }
}

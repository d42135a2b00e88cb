using Platform.Backend;

namespace Corvane.Game.Tests.Commands;

/// <summary>Passes calls on to another transport and keeps each as it was sent.</summary>
public sealed class RecordingTransport(IBackendTransport inner) : IBackendTransport
{
    private readonly IBackendTransport _inner = inner;

    public List<BackendCall> Calls { get; } = [];

    public void Send(BackendCall call, Action<BackendReply> complete)
    {
        Calls.Add(call);
        _inner.Send(call, complete);
    }
}

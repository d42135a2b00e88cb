using Platform.Backend;

namespace Corvane.Game.Tests.MenuView;

/// <summary>A logged-in backend client whose calls are kept and never answered: the commands' mirroring goes
/// nowhere.</summary>
internal sealed class SilentBackend : IBackendTransport, IDisposable
{
    public SilentBackend() => Client = new BackendClient(this)
    {
        PlayerContext = new BackendAuthenticationContext("player", "ticket"),
    };

    public BackendClient Client { get; }

    public List<BackendCall> Calls { get; } = [];

    public void Send(BackendCall call, Action<BackendReply> complete) => Calls.Add(call);

    public void Dispose() => Client.Dispose();
}

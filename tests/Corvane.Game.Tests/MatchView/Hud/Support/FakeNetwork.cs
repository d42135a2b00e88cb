using Corvane.Game.Services;
using Platform.Realtime;

namespace Corvane.Game.Tests.MatchView.Hud.Support;

/// <summary>A network service whose lag flag the test sets, with a room client that never connects.</summary>
internal sealed class FakeNetwork : IGameNetworkService
{
    public ObservableField<bool> Lag { get; } = new(false);

    public string UserId => "test-user";

    public IObservableFieldReader<bool> HasLag => Lag;

    public RealtimeClient SimClient { get; } = new(ConnectionProtocol.Udp);
}

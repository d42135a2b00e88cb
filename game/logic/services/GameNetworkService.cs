using Platform.Realtime;

namespace Corvane.Game.Services;

/// <summary>
/// Holds the one realtime room client of the run and the user id it authenticates under. The user id is read from
/// and written to the client: writing it sets the client's user id and makes "username" its only authentication
/// parameter, so a later token is added to fresh values.
/// </summary>
public sealed class GameNetworkService : IGameBackendNetworkService
{
    private readonly ObservableField<bool> _hasLag = new(false);

    /// <summary>
    /// A UDP client (the room service of this process until settings name a server), starting with
    /// <paramref name="deviceId"/> (the backend client's device identifier) as its user id.
    /// </summary>
    public GameNetworkService(string deviceId, RealtimeClientOptions? clientOptions = null)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        SimClient = new RealtimeClient(ConnectionProtocol.Udp, clientOptions);
        UserId = new ObservableResolverField<string>(() => SimClient.UserId ?? string.Empty, SetUserId);
        UserId.Value = deviceId;
    }

    /// <inheritdoc/>
    public RealtimeClient SimClient { get; }

    /// <inheritdoc/>
    public IObservableField<string> UserId { get; }

    /// <inheritdoc/>
    string IGameNetworkService.UserId => UserId.Value;

    /// <inheritdoc/>
    public IObservableFieldReader<bool> HasLag => _hasLag;

    /// <inheritdoc/>
    public void CheckLag()
    {
    }

    private void SetUserId(string id)
    {
        SimClient.UserId = id;
        var values = SimClient.AuthValues!;
        values.ClearAuthParameters();
        values.AddAuthParameter("username", id);
    }
}

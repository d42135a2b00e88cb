namespace Corvane.Game.Services;

/// <summary>
/// The game backend's realtime-token call: a token with which the room service accepts this player. The backend
/// client implements it; the login flow adds the token to the realtime client's authentication values.
/// </summary>
public interface IRealtimeTokenService
{
    /// <summary>A token for the realtime application <paramref name="realtimeAppId"/>; fails with the backend's error.</summary>
    Task<string> GetRealtimeTokenAsync(string realtimeAppId, CancellationToken cancellationToken = default);
}

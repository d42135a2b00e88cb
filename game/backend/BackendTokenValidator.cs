using Platform.Backend.Service;
using Platform.Realtime.Server;

namespace Corvane.Game.Backend;

/// <summary>
/// The room service's check of a connecting player: its "username" (the backend player id) and "token" must be a
/// live realtime token the backend issued to that player for the game's realtime application. The user id the
/// room service uses is the one the token was issued to, never a bare claim.
/// </summary>
public sealed class BackendTokenValidator : IAuthenticationValidator
{
    private readonly BackendService _backend;

    public BackendTokenValidator(BackendService backend) =>
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));

    public Task<AuthenticationResult> ValidateAsync(AuthenticationRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!request.Parameters.TryGetValue("username", out var player) || string.IsNullOrEmpty(player)
            || !request.Parameters.TryGetValue("token", out var token) || string.IsNullOrEmpty(token))
        {
            return Task.FromResult(AuthenticationResult.Refuse("The realtime token is missing."));
        }

        return Task.FromResult(_backend.ValidateRealtimeToken(GameBackendSettings.RealtimeApplicationId, player, token)
            ? AuthenticationResult.Accept(player)
            : AuthenticationResult.Refuse("The realtime token is not valid."));
    }
}

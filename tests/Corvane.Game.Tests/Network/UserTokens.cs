using Platform.Realtime.Server;

namespace Corvane.Game.Tests.Network;

/// <summary>The backend's side of realtime tokens, as tests need it: a token names its user.</summary>
internal sealed class UserTokens : IAuthenticationValidator
{
    public Task<AuthenticationResult> ValidateAsync(AuthenticationRequest request, CancellationToken cancellationToken) =>
        Task.FromResult(request.Parameters.TryGetValue("token", out var token) && token.StartsWith("ok:", StringComparison.Ordinal)
            ? AuthenticationResult.Accept(token[3..])
            : AuthenticationResult.Refuse("Bad token."));
}

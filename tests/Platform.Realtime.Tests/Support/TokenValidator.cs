/*
 * Maps issued tokens to users and answers validation requests from that map at once, with an
 * already completed task.
 */
using Platform.Realtime.Server;

namespace Platform.Realtime.Tests.Support;

/// <summary>Accepts the tokens it was given, each for its user; refuses the rest.</summary>
internal sealed class TokenValidator : IAuthenticationValidator
{
    private readonly Dictionary<string, string> _users = [];

    public List<AuthenticationRequest> Requests { get; } = [];

    public string Issue(string userId)
    {
        var token = "token-" + userId;
        // The token depends only on the user, so issuing twice rewrites the same entry.
        _users[token] = userId;
        return token;
    }

    public Task<AuthenticationResult> ValidateAsync(AuthenticationRequest request, CancellationToken cancellationToken)
    {
        // Recorded before the check, so refused requests are listed as well.
        Requests.Add(request);
        return Task.FromResult(request.Parameters.TryGetValue("token", out var token) && _users.TryGetValue(token, out var user)
            ? AuthenticationResult.Accept(user, new Dictionary<string, string> { ["user"] = user })
            : AuthenticationResult.Refuse("Unknown token."));
    }
}

namespace Platform.Realtime.Server;

/// <summary>
/// Checks a connecting client's authentication values (for the game: the token its backend issued) and names the
/// user it belongs to. The room server asks it for every connection and never trusts a claimed id on its own.
/// Called on the server's thread; the task may complete on any thread.
/// </summary>
public interface IAuthenticationValidator
{
    /// <summary>Accepts or refuses <paramref name="request"/>.</summary>
    Task<AuthenticationResult> ValidateAsync(AuthenticationRequest request, CancellationToken cancellationToken);
}

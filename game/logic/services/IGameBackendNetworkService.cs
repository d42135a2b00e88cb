namespace Corvane.Game.Services;

/// <summary>The network service as the login and network flows use it: the user id can be written.</summary>
public interface IGameBackendNetworkService : IGameNetworkService
{
    /// <summary>The user id; writing it makes it the client's user id and its only "username" parameter.</summary>
    new IObservableField<string> UserId { get; }

    /// <summary>Checks the connection for lag (no check is defined: it does nothing).</summary>
    void CheckLag();
}

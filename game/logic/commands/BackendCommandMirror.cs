using Corvane.Game.Services;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Device;

namespace Corvane.Game.Commands;

/// <summary>
/// The game's mirror: "ExecuteCommand" through the main thread's backend client as the logged-in player, on the
/// running platform. The backend runs the command again on its own records; when it refuses, the device's records
/// are no longer the player's, so the answer (from the client's pump) is logged and the host shows the quit-only
/// "Game Error" alert, as for any refused backend call; the next login reads the backend's records.
/// </summary>
public sealed class BackendCommandMirror : ICommandMirror
{
    private readonly ILogicHost _host;

    public BackendCommandMirror(ILogicHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <exception cref="BackendException">The backend client is not logged in.</exception>
    public void Send(LogicRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.Platform = DevicePlatform.Name;
        var client = BackendClient.Current;
        client.ExecuteFunction(new ExecuteFunctionRequest
        {
            FunctionName = BackendFunctions.ExecuteCommand,
            GeneratePlayStreamEvent = true,
            AuthenticationContext = client.PlayerContext,
            FunctionParameter = request,
        }, null, OnRefused);
    }

    private void OnRefused(BackendError error)
    {
        _host.LogError($"The backend refused a command: {error.ErrorMessage}");
        _host.ShowCommandFailure("Game Error", error.ErrorMessage);
    }
}

using Corvane.Game.Services;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Device;

namespace Corvane.Game.Commands;

/// <summary>
/// The game's mirror: "ExecuteCommand" through the main thread's backend client as the logged-in player, on the
/// running platform; an error answer is raised later by <see cref="GameCommandService.OnBackendError"/>.
/// </summary>
public sealed class BackendCommandMirror : ICommandMirror
{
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
        }, null, GameCommandService.OnBackendError);
    }
}

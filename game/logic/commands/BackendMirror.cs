using System.Text.Json;
using Corvane.Game.Data;
using Corvane.Game.Services;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Device;

namespace Corvane.Game.Commands;

/// <summary>
/// The mirroring step of the commands: sends "ExecuteCommand" with the command's name and the whole records it
/// touched, as they stand now, and goes on without waiting for the answer.
/// </summary>
public static class BackendMirror
{
    /// <summary>
    /// Writes the records at once ("IdData", then "RngData", then "PlayerData", those asked for) and sends them as
    /// the logged-in player; an error answer is raised later by <see cref="GameCommandService.OnBackendError"/>.
    /// </summary>
    /// <exception cref="BackendException">The backend client is not logged in.</exception>
    public static void ExecuteCommand(string command, IDataProvider dataProvider, MirroredRecords records)
    {
        var request = new LogicRequest { Command = command, Platform = DevicePlatform.Name };
        if (records.HasFlag(MirroredRecords.IdData))
        {
            request.Data.Add(nameof(IdData), Write(dataProvider.GetData<IdData>()));
        }

        if (records.HasFlag(MirroredRecords.RngData))
        {
            request.Data.Add(nameof(RngData), Write(dataProvider.GetData<RngData>()));
        }

        if (records.HasFlag(MirroredRecords.PlayerData))
        {
            request.Data.Add(nameof(PlayerData), Write(dataProvider.GetData<PlayerData>()));
        }

        var client = BackendClient.Current;
        client.ExecuteFunction(new ExecuteFunctionRequest
        {
            FunctionName = BackendFunctions.ExecuteCommand,
            GeneratePlayStreamEvent = true,
            AuthenticationContext = client.PlayerContext,
            FunctionParameter = request,
        }, null, GameCommandService.OnBackendError);
    }

    private static string Write<T>(T record) => JsonSerializer.Serialize(record, JsonDefaults.Options);
}

using System.Text.Json;
using Corvane.Game.Data;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Services;

namespace Corvane.Game.Commands;

/// <summary>
/// The mirroring step of the commands: sends "ExecuteCommand" with the command's name, the whole records it
/// touched as they stand now, and the command itself with the moment it ran, through the logic's
/// <see cref="IGameLogic.CommandMirror"/>, and goes on without waiting for the answer.
/// </summary>
public static class BackendMirror
{
    /// <summary>
    /// Writes the records at once ("IdData", then "RngData", then "PlayerData", those asked for), then the command
    /// under <see cref="MirroredCommand.Key"/>, and sends them.
    /// </summary>
    public static void ExecuteCommand<T>(IGameLogic gameLogic, T command, IDataProvider dataProvider,
        MirroredRecords records)
        where T : struct, IGameCommand
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        var request = new LogicRequest { Command = typeof(T).Name };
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

        request.Data.Add(MirroredCommand.Key, Write(new MirroredCommand
        {
            Time = gameLogic.TimeService.DateTimeUtcNow,
            Value = JsonSerializer.SerializeToElement(command, JsonDefaults.Options),
        }));
        gameLogic.CommandMirror.Send(request);
    }

    private static string Write<T>(T record) => JsonSerializer.Serialize(record, JsonDefaults.Options);
}

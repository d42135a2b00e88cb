using System.Text.Json;
using Corvane.Game.Data;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Service;

namespace Corvane.Game.Backend;

/// <summary>
/// "ExecuteCommand": keeps the records a game command sent as the player's read-only data, whole, as the device
/// computed them. Only the three player records are taken, and each must read back as its record (a generator state
/// of 56 numbers for "RngData"), so nothing sent can leave the player with records a later login cannot read.
/// </summary>
public static class ExecuteCommandFunction
{
    public const string Name = BackendFunctions.ExecuteCommand;

    public static string Run(CloudFunctionContext context)
    {
        var request = LogicRequestReader.Read(context);
        if (string.IsNullOrEmpty(request.Command))
        {
            throw new BackendException("The command has no name.");
        }

        if (request.RemoveKeys is { Count: > 0 })
        {
            throw new BackendException("A command does not remove records.");
        }

        foreach (var (key, value) in request.Data)
        {
            Check(key, value);
        }

        foreach (var (key, value) in request.Data)
        {
            context.SetReadOnlyData(key, value);
        }

        return new LogicResult { BackendId = context.PlayerId, Command = request.Command }.ToFunctionResult();
    }

    private static void Check(string key, string value)
    {
        bool valid;
        try
        {
            valid = key switch
            {
                nameof(PlayerData) => JsonSerializer.Deserialize<PlayerData>(value, JsonDefaults.Options) is not null,
                nameof(IdData) => JsonSerializer.Deserialize<IdData>(value, JsonDefaults.Options) is not null,
                nameof(RngData) => JsonSerializer.Deserialize<RngData>(value, JsonDefaults.Options) is { } rng
                    && RngUtils.CopyRngState(rng.State!) is not null,
                _ => throw new BackendException($"'{key}' is not a player record."),
            };
        }
        catch (Exception e) when (e is JsonException or IndexOutOfRangeException or ArgumentException)
        {
            valid = false;
        }

        if (!valid)
        {
            throw new BackendException($"The record '{key}' cannot be read.");
        }
    }
}

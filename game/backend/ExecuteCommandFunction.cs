using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Game.Commands;
using Corvane.Game.Data;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Service;

namespace Corvane.Game.Backend;

/// <summary>
/// "ExecuteCommand": runs the mirrored command again on the player's stored records, with the game's own logic and
/// tables, at the moment the command carries, and keeps only what that computed. The records the game sent are
/// only compared: when they differ from the backend's own, the backend keeps its own, logs the player and the
/// command, and answers with <see cref="MismatchMessage"/>; the game's next login then reads the backend's records.
/// </summary>
public sealed class ExecuteCommandFunction
{
    public const string Name = BackendFunctions.ExecuteCommand;

    public const string MismatchMessage = "The command's result does not match the server's records.";

    /// <summary>The read-only data key of the real-money purchases confirmed but not yet granted.</summary>
    public const string ValidatedPurchasesKey = "ValidatedPurchases";

    /// <summary>How far a command's moment may be from the backend's clock.</summary>
    public static readonly TimeSpan TimeTolerance = TimeSpan.FromMinutes(2);

    private readonly Task<IConfigsProvider> _configs;
    private readonly IBackendLog? _log;

    /// <param name="configs">The tables the game's rules read, as the game loads them.</param>
    /// <param name="log">Where a mismatch is reported.</param>
    public ExecuteCommandFunction(IConfigsProvider configs, IBackendLog? log)
        : this(Task.FromResult(configs ?? throw new ArgumentNullException(nameof(configs))), log)
    {
    }

    /// <param name="configs">The tables, still loading: the first command waits for them on the backend's thread,
    /// and fails with the load's own error when they could not be read.</param>
    /// <param name="log">Where a mismatch is reported.</param>
    public ExecuteCommandFunction(Task<IConfigsProvider> configs, IBackendLog? log)
    {
        _configs = configs ?? throw new ArgumentNullException(nameof(configs));
        _log = log;
    }

    public string Run(CloudFunctionContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var request = LogicRequestReader.Read(context);
        if (string.IsNullOrEmpty(request.Command))
        {
            throw new BackendException("The command has no name.");
        }

        if (request.RemoveKeys is { Count: > 0 })
        {
            throw new BackendException("A command does not remove records.");
        }

        var sent = request.Data.Where(entry => entry.Key != MirroredCommand.Key)
            .ToDictionary(entry => entry.Key, entry => entry.Value, StringComparer.Ordinal);
        foreach (var (key, value) in sent)
        {
            Check(key, value);
        }

        var mirrored = ReadMirroredCommand(request);

        var time = DateTime.SpecifyKind(mirrored.Time, DateTimeKind.Utc);
        if ((time - context.UtcNow).Duration() > TimeTolerance)
        {
            throw new BackendException("The command's time is more than two minutes from the server's clock.");
        }

        var records = BackendRecords.Read(context.ReadOnlyData);
        var failure = RunCommand(request.Command, mirrored, time, records, context, out var purchases);
        var own = records.WriteAll();
        var differing = sent.Where(entry => !SameRecord(entry.Key, entry.Value, own[entry.Key]))
            .Select(entry => entry.Key).ToList();
        if (failure is null)
        {
            foreach (var (key, value) in own)
            {
                context.SetReadOnlyData(key, value);
            }

            if (purchases is not null)
            {
                context.SetReadOnlyData(ValidatedPurchasesKey, purchases);
            }
        }

        if (failure is not null || differing.Count > 0)
        {
            _log?.Error(string.Format(CultureInfo.InvariantCulture,
                "The records player {0} sent after {1} do not match the server's ({2}); the server's are kept.",
                context.PlayerId, request.Command, failure ?? "differing: " + string.Join(", ", differing)), null);
            context.Refuse(MismatchMessage);
        }

        return new LogicResult { BackendId = context.PlayerId, Command = request.Command }.ToFunctionResult();
    }

    private static MirroredCommand ReadMirroredCommand(LogicRequest request)
    {
        if (!MirroredCommands.IsKnown(request.Command))
        {
            throw new BackendException($"'{request.Command}' is not a command the backend runs.");
        }

        if (!request.Data.TryGetValue(MirroredCommand.Key, out var text))
        {
            throw new BackendException("The command does not carry its value and time.");
        }

        try
        {
            return JsonSerializer.Deserialize<MirroredCommand>(text, JsonDefaults.Options)
                   ?? throw new JsonException("The command is null.");
        }
        catch (JsonException)
        {
            throw new BackendException("The command's value and time cannot be read.");
        }
    }

    // Runs the command on the stored records; what stops it is the reason the backend's records differ.
    private string? RunCommand(string name, MirroredCommand mirrored, DateTime time, BackendRecords records,
        CloudFunctionContext context, out string? purchases)
    {
        purchases = null;
        IGameCommand command;
        try
        {
            command = MirroredCommands.Read(name, mirrored.Value);
        }
        catch (JsonException)
        {
            throw new BackendException("The command's value and time cannot be read.");
        }

        if (command is ConsumeIapCommand purchase)
        {
            var granted = ValidatedPurchase.Grant(purchase, context, out purchases);
            if (granted is null)
            {
                return $"no validated purchase of '{purchase.Product.Id}' to grant";
            }

            command = granted.Value;
        }

        var services = new BackendLogicServices(_log);
        var clock = new CommandClock(new BackendClock(time));
        var tables = _configs.GetAwaiter().GetResult();
        var logic = new GameLogic(new MessageBrokerService(), clock, records, services, tables, services, services,
            services);
        logic.Init();
        try
        {
            // The adventure the player chose is the device's own choice, not a record: it is the match's.
            if (command is GameCompleteRewardsCommand match)
            {
                logic.AdventureLogic.AdventureSelectedId.Value = match.PlayerMatchData.AdventureId;
            }

            clock.Run(time, () => command.Execute(logic, records));
            return null;
        }
        catch (Exception e)
        {
            // The command's fields come from the device: whatever stops it here is the device's claim failing.
            return "the command fails on them: " + e.Message;
        }
    }

    // The same record, whatever order its maps were written in (a map's order follows its history, not its
    // content), and whatever balances of 0 it holds: reading a balance the player never had adds it at 0.
    private static bool SameRecord(string key, string sent, string own) =>
        JsonNode.DeepEquals(Canonical(key, sent), Canonical(key, own));

    private static JsonNode? Canonical(string key, string record)
    {
        var node = JsonNode.Parse(record);
        if (key == nameof(PlayerData) && node?[nameof(PlayerData.Currencies)] is JsonObject currencies)
        {
            foreach (var (currency, _) in currencies.Where(entry => entry.Value?.GetValueKind() == JsonValueKind.Number
                         && entry.Value.GetValue<ulong>() == 0).ToList())
            {
                currencies.Remove(currency);
            }
        }

        return node;
    }

    private static void Check(string key, string value)
    {
        if (!BackendRecords.IsRecordKey(key))
        {
            throw new BackendException($"'{key}' is not a player record.");
        }

        bool valid;
        try
        {
            valid = key switch
            {
                nameof(PlayerData) => JsonSerializer.Deserialize<PlayerData>(value, JsonDefaults.Options) is not null,
                nameof(IdData) => JsonSerializer.Deserialize<IdData>(value, JsonDefaults.Options) is not null,
                _ => JsonSerializer.Deserialize<RngData>(value, JsonDefaults.Options) is { } rng
                    && RngUtils.CopyRngState(rng.State!) is not null,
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

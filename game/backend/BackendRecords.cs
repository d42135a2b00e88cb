using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Corvane.Game.Data;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Models;

namespace Corvane.Game.Backend;

/// <summary>
/// A player's three records as the backend keeps them, read for one command run, with a fresh device record for
/// the rules that touch the device's own settings (which never reach the backend).
/// </summary>
public sealed class BackendRecords : IDataProvider
{
    private static readonly string[] Keys = [nameof(IdData), nameof(RngData), nameof(PlayerData)];

    private readonly Dictionary<Type, object> _records = [];

    private BackendRecords(IdData ids, RngData rng, PlayerData player)
    {
        _records[typeof(IdData)] = ids;
        _records[typeof(RngData)] = rng;
        _records[typeof(PlayerData)] = player;
        _records[typeof(AppData)] = new AppData();
    }

    /// <summary>Whether <paramref name="key"/> names one of the three records.</summary>
    public static bool IsRecordKey(string key) => Keys.Contains(key, StringComparer.Ordinal);

    /// <exception cref="BackendException">The player has not all three records, or one cannot be read.</exception>
    public static BackendRecords Read(IReadOnlyDictionary<string, UserDataRecord> stored)
    {
        if (!stored.TryGetValue(nameof(IdData), out var ids) || !stored.TryGetValue(nameof(RngData), out var rng)
            || !stored.TryGetValue(nameof(PlayerData), out var player))
        {
            throw new BackendException("The player has no records to run the command on; set the player up first.");
        }

        try
        {
            return new BackendRecords(Parse<IdData>(ids.Value), Parse<RngData>(rng.Value),
                Parse<PlayerData>(player.Value));
        }
        catch (JsonException)
        {
            throw new BackendException("The player's stored records cannot be read.");
        }
    }

    /// <summary>The JSON text of the record under <paramref name="key"/>, as a command writes it.</summary>
    public string Write(string key) => key switch
    {
        nameof(IdData) => JsonSerializer.Serialize(GetData<IdData>(), JsonDefaults.Options),
        nameof(RngData) => JsonSerializer.Serialize(GetData<RngData>(), JsonDefaults.Options),
        nameof(PlayerData) => JsonSerializer.Serialize(GetData<PlayerData>(), JsonDefaults.Options),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Not a player record."),
    };

    /// <summary>The three records by key, as they stand now.</summary>
    public Dictionary<string, string> WriteAll() => Keys.ToDictionary(key => key, Write, StringComparer.Ordinal);

    public bool TryGetData<T>([MaybeNullWhen(false)] out T data)
        where T : class
    {
        var found = _records.TryGetValue(typeof(T), out var record);
        data = (T?)record;
        return found;
    }

    public T GetData<T>()
        where T : class =>
        (T)_records[typeof(T)];

    private static T Parse<T>(string json)
        where T : class =>
        JsonSerializer.Deserialize<T>(json, JsonDefaults.Options) ?? throw new JsonException("The record is null.");
}

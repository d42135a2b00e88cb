using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Corvane.Services;

/// <summary>
/// Holds the player's records by type and writes the local ones as JSON (<see cref="JsonDefaults.Options"/>) into
/// a settings store (the engine's stored settings on the device) under their type's short name. The store keeps the very objects it was given, so
/// the game logic changes records in place and a later save writes what they hold. Main thread only.
/// </summary>
public sealed class DataService : IDataService
{
    // Records are never removed, so the map enumerates (and SaveAllData writes) in the order they were added.
    private readonly Dictionary<Type, DataInfo> _data = [];
    private readonly ISettingsStore _settings;

    public DataService(ISettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    public void AddData<T>(T data, bool isLocal = false)
        where T : class =>
        _data.Add(typeof(T), new DataInfo(data, isLocal));

    public bool TryGetData<T>([MaybeNullWhen(false)] out T data)
        where T : class
    {
        if (_data.TryGetValue(typeof(T), out var info))
        {
            data = (T)info.Data!;
            return true;
        }

        data = null;
        return false;
    }

    public T GetData<T>()
        where T : class =>
        (T)_data[typeof(T)].Data!;

    public void SaveData<T>()
        where T : class
    {
        var info = _data[typeof(T)];
        if (!info.IsLocal)
        {
            return;
        }

        Write(typeof(T), info.Data);
        _settings.Flush();
    }

    public void SaveAllData()
    {
        foreach (var (type, info) in _data)
        {
            if (info.IsLocal)
            {
                Write(type, info.Data);
            }
        }

        _settings.Flush();
    }

    /// <remarks>A stored JSON null gives a null record, the way a null record is saved.</remarks>
    public T LoadData<T>()
        where T : class, new()
    {
        var text = _settings.GetString(typeof(T).Name, string.Empty);
        var record = string.IsNullOrEmpty(text) ? new T() : JsonSerializer.Deserialize<T>(text, JsonDefaults.Options);
        AddData(record!, isLocal: true);
        return record!;
    }

    private void Write(Type type, object? data) =>
        _settings.SetString(type.Name, JsonSerializer.Serialize(data, type, JsonDefaults.Options));

    private readonly record struct DataInfo(object? Data, bool IsLocal);
}

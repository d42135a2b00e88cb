using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Engine.Diagnostics;

namespace Platform.Engine.Settings;

/// <summary>
/// The game's small local store: string values under string keys, kept in one JSON object in a file. Writes stay
/// in memory until <see cref="Flush"/>, which replaces the file atomically and durably (a temp file beside it synced
/// to disk, then a rename; readable by its owner only) and writes a backup copy the same way, so a crash or a kill
/// leaves either the old file or the new one. A file that cannot be read as settings is replaced by its backup;
/// when that cannot be read either, the file is moved aside, reported in the log and in
/// <see cref="CorruptFileBackupPath"/>, and the store starts empty. Main thread only.
/// </summary>
public sealed class StoredSettings
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keep quotes and non-ASCII text readable in stored JSON values.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private bool _dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading what it holds (nothing when absent).</summary>
    public StoredSettings(string filePath, EngineLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable settings file found at start-up was moved, or null when there was none.</summary>
    public string? CorruptFileBackupPath { get; private set; }

    /// <summary>Whether there are writes not yet flushed to the file.</summary>
    public bool HasUnsavedChanges => _dirty;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        _dirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>
    /// Writes the settings to the file when anything changed since the last flush. When the file cannot be written it is
    /// left as it was, the changes stay pending and the error is thrown.
    /// </summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        using (var buffer = new MemoryStream())
        {
            using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            {
                writer.WriteStartObject();
                foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
                {
                    writer.WriteString(key, _values[key]);
                }

                writer.WriteEndObject();
            }

            DurableFile.Write(FilePath, buffer.ToArray());
        }

        _dirty = false;
    }

    private void Load()
    {
        DurableFile.DropUnfinished(FilePath);
        JsonException? fault = null;
        var bytes = DurableFile.Read(FilePath, b => (fault = Fault(b)) is null, out var fromBackup);
        if (bytes is not null)
        {
            if (fromBackup)
            {
                _log.Warning($"The stored settings in '{FilePath}' could not be read; they were restored from their backup.");
            }

            using var document = JsonDocument.Parse(bytes);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                _values[property.Name] = property.Value.GetString()!;
            }
        }
        else if (File.Exists(FilePath))
        {
            KeepAside(fault ?? new JsonException("The settings file cannot be read."));
        }
    }

    // Why the bytes are not a settings file (a JSON object of strings), or null when they are.
    private static JsonException? Fault(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new JsonException("The settings file does not hold a JSON object.");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    return new JsonException($"The setting '{property.Name}' is not a string.");
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            return e;
        }
    }

    private void KeepAside(JsonException reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var backup = FilePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(backup); n++)
        {
            backup = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(FilePath, backup);
        CorruptFileBackupPath = backup;
        _log.Error($"The stored settings in '{FilePath}' could not be read, so they start empty; "
            + $"the unreadable file was kept as '{backup}'.", reason);
    }
}

using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Engine.Diagnostics;

namespace Platform.Engine.Settings;

/// <summary>
/// The game's small local store: string values under string keys, kept in one JSON object in a file. Writes stay
/// in memory until <see cref="Flush"/>, which replaces the file atomically (a temp file beside it, then a rename),
/// so a crash or a kill leaves either the old file or the new one. A file that cannot be read as settings is
/// moved aside, reported in the log and in <see cref="CorruptFileBackupPath"/>, and the store starts empty.
/// Main thread only.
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

    private string TempPath => FilePath + ".tmp";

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

        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    writer.WriteStartObject();
                    foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
                    {
                        writer.WriteString(key, _values[key]);
                    }

                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch
        {
            if (File.Exists(TempPath))
            {
                File.Delete(TempPath);
            }

            throw;
        }

        _dirty = false;
    }

    private void Load()
    {
        // A temp file is only ever a write that did not reach its rename; the real file is still whole.
        if (File.Exists(TempPath))
        {
            File.Delete(TempPath);
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        var bytes = File.ReadAllBytes(FilePath);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The settings file does not hold a JSON object.");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new JsonException($"The setting '{property.Name}' is not a string.");
                }

                _values[property.Name] = property.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            KeepAside(e);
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

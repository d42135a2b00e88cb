using Platform.Engine.Settings;

namespace Corvane.Services;

/// <summary>The game's stored values in the engine's stored settings, written atomically when flushed.</summary>
public sealed class StoredSettingsStore : ISettingsStore
{
    private readonly StoredSettings _settings;

    public StoredSettingsStore(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    public string GetString(string key, string defaultValue = "") => _settings.GetString(key, defaultValue);

    public void SetString(string key, string value) => _settings.SetString(key, value);

    public void Flush() => _settings.Flush();
}

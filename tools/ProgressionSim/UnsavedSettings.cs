using Corvane.Services;

namespace ProgressionSim;

/// <summary>A settings store that keeps nothing: a simulated player's device-local record lives only in memory.</summary>
public sealed class UnsavedSettings : ISettingsStore
{
    public string GetString(string key, string defaultValue = "") => defaultValue;

    public void SetString(string key, string value)
    {
    }

    public void Flush()
    {
    }
}

namespace Corvane.Services;

/// <summary>
/// Text values by key that outlive the run: the engine's stored settings on the device (<c>StoredSettingsStore</c>),
/// memory where nothing is kept.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Writes what changed, so that it survives a crash from here on.</summary>
    void Flush();
}

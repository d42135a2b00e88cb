namespace Platform.Device;

/// <summary>Where a program of the game keeps what it writes: settings, logs, the backend's store.</summary>
public static class DataFolder
{
    /// <summary>The usual per-user data folder for a game: under $XDG_DATA_HOME, else ~/.local/share.</summary>
    public static string Default(string gameName)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameName);
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, gameName.ToLowerInvariant());
    }
}

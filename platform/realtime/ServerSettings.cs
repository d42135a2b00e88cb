namespace Platform.Realtime;

/// <summary>The realtime service's settings as the game keeps them: how to connect, and how long rooms keep a player.</summary>
public sealed class ServerSettings
{
    /// <summary>Where and how clients connect (the application id and transport are set at login).</summary>
    public AppSettings AppSettings { get; set; } = new();

    /// <summary>How long a room keeps a disconnected player for a rejoin, in seconds.</summary>
    public int PlayerTtlInSeconds { get; set; } = 60;
}

namespace Platform.SimKit;

/// <summary>What a match is started with: its set-up, its mode, its players and what to record.</summary>
public sealed class SessionStartParameters
{
    /// <summary>The runner id of the game's one match.</summary>
    public const string DefaultRunnerId = "DEFAULT";

    /// <summary>The match set-up.</summary>
    public required RuntimeConfig RuntimeConfig { get; init; }

    /// <summary>How a networked match predicts, reports and catches up.</summary>
    public required NetworkedSessionConfig SessionConfig { get; init; }

    /// <summary>Local or over a room.</summary>
    public required SessionMode GameMode { get; init; }

    /// <summary>Player slots of the match.</summary>
    public required int PlayerCount { get; init; }

    /// <summary>Player slots on this device.</summary>
    public int LocalPlayerCount { get; init; } = 1;

    /// <summary>The first tick (0: the match starts at its beginning).</summary>
    public int InitialFrame { get; init; }

    /// <summary>Names the runner; the game runs one, <see cref="DefaultRunnerId"/>.</summary>
    public string RunnerId { get; init; } = DefaultRunnerId;

    /// <summary>When the runner shuts down, disconnect from the room service too.</summary>
    public bool DisconnectOnShutdown { get; init; }

    /// <summary>What to record.</summary>
    public SessionRecordingFlags RecordingFlags { get; init; }

    /// <summary>The room the match plays in (multiplayer); the caller puts it in.</summary>
    public ISessionNetwork? Network { get; set; }

    /// <summary>True when this device returns to a running match.</summary>
    public bool IsRejoin { get; init; }

    /// <summary>Seconds to wait for the match to start; 0 waits as long as it takes.</summary>
    public int StartGameTimeout { get; init; }
}

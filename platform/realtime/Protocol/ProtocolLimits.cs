namespace Platform.Realtime.Protocol;

/// <summary>
/// The bounds every message is checked against before anything in it is used. Peers are not trusted: a length
/// beyond these refuses the message.
/// </summary>
public static class ProtocolLimits
{
    /// <summary>Version both ends must speak; the first message carries it.</summary>
    public const int Version = 2;

    /// <summary>Largest message on the reliable channel.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>Largest message on the unreliable channel (fits one datagram).</summary>
    public const int MaxUnreliableBytes = 1024;

    /// <summary>Largest text field (names, ids, property texts) in UTF-8 bytes.</summary>
    public const int MaxTextBytes = 256;

    /// <summary>Largest authentication parameter value (tokens) in UTF-8 bytes.</summary>
    public const int MaxTokenBytes = 4096;

    /// <summary>Most authentication parameters in one request.</summary>
    public const int MaxAuthParameters = 8;

    /// <summary>Most custom properties of a room, and most keys shown in the lobby.</summary>
    public const int MaxProperties = 16;

    /// <summary>Largest room name in UTF-8 bytes.</summary>
    public const int MaxRoomNameBytes = 64;

    /// <summary>Most players a room may hold.</summary>
    public const int MaxPlayersPerRoom = 16;

    /// <summary>Largest per-tick input of one player.</summary>
    public const int MaxInputBytes = 64;

    /// <summary>Largest serialised command.</summary>
    public const int MaxCommandBytes = 1024;

    /// <summary>Largest serialised player start data.</summary>
    public const int MaxPlayerDataBytes = 4096;

    /// <summary>Largest serialised match set-up.</summary>
    public const int MaxRuntimeConfigBytes = 8192;

    /// <summary>Most past inputs repeated in one input message (its redundancy).</summary>
    public const int MaxInputRedundancy = 8;

    /// <summary>Highest simulation rate a room's tick clock runs at.</summary>
    public const int MaxTickRate = 120;
}

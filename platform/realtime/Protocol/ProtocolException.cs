namespace Platform.Realtime.Protocol;

/// <summary>
/// A message broke the protocol: too short, too long, an unknown type or an out-of-range value. The receiver drops
/// the message and, on the server, the connection that sent it; nothing of the message is used.
/// </summary>
public sealed class ProtocolException : Exception
{
    /// <summary>Describes what was wrong with the message.</summary>
    public ProtocolException(string message)
        : base(message)
    {
    }
}

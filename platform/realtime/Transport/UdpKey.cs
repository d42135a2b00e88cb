namespace Platform.Realtime.Transport;

/// <summary>
/// The text a UDP connect request must carry: it only tells our protocol from stray datagrams (it is no secret;
/// authentication is the room server's).
/// </summary>
internal static class UdpKey
{
    public const string Value = "corvane-rooms-1";

    /// <summary>Milliseconds without a packet before LiteNetLib drops a connection.</summary>
    public const int DisconnectTimeout = 10_000;
}

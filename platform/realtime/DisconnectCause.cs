namespace Platform.Realtime;

/// <summary>Why a client is (or was last) disconnected.</summary>
public enum DisconnectCause
{
    /// <summary>Not disconnected since the last connect.</summary>
    None,

    /// <summary>The server could not be reached.</summary>
    ExceptionOnConnect,

    /// <summary>The server stopped answering.</summary>
    ClientTimeout,

    /// <summary>The server stopped hearing this client and closed the connection.</summary>
    ServerTimeout,

    /// <summary>The game asked to disconnect.</summary>
    DisconnectByClientLogic,

    /// <summary>The server closed the connection (shutting down, or the same user connected again elsewhere).</summary>
    DisconnectByServerLogic,

    /// <summary>The server's validator refused the authentication values.</summary>
    CustomAuthenticationFailed,

    /// <summary>The server refused the application id or the protocol version.</summary>
    InvalidAuthentication,

    /// <summary>A message broke the protocol (from either side).</summary>
    ProtocolError,
}

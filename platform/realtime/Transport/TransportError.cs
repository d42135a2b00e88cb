namespace Platform.Realtime.Transport;

/// <summary>Why a client's connection ended.</summary>
public enum TransportError
{
    /// <summary>This side closed it.</summary>
    None,

    /// <summary>The server could not be reached.</summary>
    ConnectFailed,

    /// <summary>The server stopped answering.</summary>
    Timeout,

    /// <summary>The server closed it.</summary>
    ClosedByRemote,
}

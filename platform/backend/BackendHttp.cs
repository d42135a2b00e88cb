namespace Platform.Backend;

/// <summary>
/// How a call crosses HTTP: a POST to the operation's path under the server's address, the session ticket in its
/// own header, the request's JSON as the body; the answer is the result's JSON (200) or the error's message (422).
/// </summary>
public static class BackendHttp
{
    /// <summary>The header that carries the session ticket.</summary>
    public const string TicketHeader = "X-Session-Ticket";

    /// <summary>The status of an answer that is the service's error message.</summary>
    public const int ErrorStatus = 422;

    /// <summary>The port the backend listens on unless told otherwise.</summary>
    public const int DefaultPort = 5080;

    /// <summary>The most bytes a request's body may have (the service's own limit counts characters).</summary>
    public const int MaxRequestBytes = 1 << 20;

    /// <summary>The most bytes an answer's body may have.</summary>
    public const int MaxReplyBytes = 16 << 20;

    /// <summary>The longest operation path the listener reads.</summary>
    public const int MaxOperationLength = 128;
}

namespace Platform.Backend;

/// <summary>
/// One call as it crosses a transport: the operation, the caller's session ticket (apart from the body, so a body
/// can be logged or stored without it) and the request as JSON text.
/// </summary>
public sealed class BackendCall
{
    public BackendCall(string operation, string? sessionTicket, string body, string? callerAddress = null)
    {
        Operation = operation;
        SessionTicket = sessionTicket;
        Body = body;
        CallerAddress = callerAddress;
    }

    public string Operation { get; }

    /// <summary>Unset only for the login, which makes one.</summary>
    public string? SessionTicket { get; }

    public string Body { get; }

    /// <summary>The network address the call came from; null in process. Account creation is limited per address.</summary>
    public string? CallerAddress { get; }

    public override string ToString() => Operation;
}

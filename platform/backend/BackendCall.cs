namespace Platform.Backend;

/// <summary>
/// One call as it crosses a transport: the operation, the caller's session ticket (apart from the body, so a body
/// can be logged or stored without it) and the request as JSON text.
/// </summary>
public sealed class BackendCall
{
    public BackendCall(string operation, string? sessionTicket, string body)
    {
        Operation = operation;
        SessionTicket = sessionTicket;
        Body = body;
    }

    public string Operation { get; }

    /// <summary>Unset only for the login, which makes one.</summary>
    public string? SessionTicket { get; }

    public string Body { get; }

    public override string ToString() => Operation;
}

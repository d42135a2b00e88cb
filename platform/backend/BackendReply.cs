namespace Platform.Backend;

/// <summary>The service's answer to one call: the result as JSON text, or the error's message.</summary>
public readonly record struct BackendReply(string? Body, string? ErrorMessage)
{
    public bool IsError => ErrorMessage is not null;

    public static BackendReply Success(string body) => new(body, null);

    public static BackendReply Failure(string errorMessage) => new(null, errorMessage);
}

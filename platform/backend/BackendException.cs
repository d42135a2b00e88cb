namespace Platform.Backend;

/// <summary>
/// A backend failure raised as an exception: by the client when a call cannot be issued (not logged in, no title
/// id), by the service when it refuses a request, and by callers that turn an error callback into a throw.
/// </summary>
public sealed class BackendException : Exception
{
    public BackendException(string message)
        : base(message)
    {
    }

    public BackendException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

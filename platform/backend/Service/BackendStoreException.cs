namespace Platform.Backend.Service;

/// <summary>
/// The backend's store cannot be used as it is: damaged, written by a newer version, or not a file where it should
/// be. The message names the file and says what the operator can do; the file is left untouched.
/// </summary>
public sealed class BackendStoreException : Exception
{
    public BackendStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    public BackendStoreException()
    {
    }

    public BackendStoreException(string message)
        : base(message)
    {
    }
}

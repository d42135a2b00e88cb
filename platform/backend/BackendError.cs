namespace Platform.Backend;

/// <summary>The backend's refusal of one call, handed to the call's error callback.</summary>
public sealed class BackendError
{
    public BackendError(string operation, string errorMessage)
    {
        Operation = operation;
        ErrorMessage = errorMessage;
    }

    /// <summary>The operation that failed, e.g. "Client/ExecuteFunction".</summary>
    public string Operation { get; }

    /// <summary>Why, in fixed English text.</summary>
    public string ErrorMessage { get; }

    public override string ToString() => Operation + ": " + ErrorMessage;
}

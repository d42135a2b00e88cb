namespace Platform.Backend;

/// <summary>The base of every result the backend answers with, and of the results cloud functions return.</summary>
public abstract class BackendResultCommon
{
}

namespace Platform.Backend.Service;

/// <summary>Where the service writes what an operator should see. Never given a ticket, a token or a device id.</summary>
public interface IBackendLog
{
    void Info(string message);

    void Error(string message, Exception? exception);
}

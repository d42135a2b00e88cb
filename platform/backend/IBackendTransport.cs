namespace Platform.Backend;

/// <summary>
/// Carries calls from a client to the service: in process, or across the network when the service is hosted. A
/// transport keeps the order of one client's calls, and answers each call exactly once, on any thread.
/// </summary>
public interface IBackendTransport
{
    void Send(BackendCall call, Action<BackendReply> complete);
}

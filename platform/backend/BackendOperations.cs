namespace Platform.Backend;

/// <summary>The names of the operations a client calls, the same on every transport.</summary>
public static class BackendOperations
{
    public const string LoginWithDeviceId = "Client/LoginWithDeviceId";
    public const string ExecuteFunction = "Client/ExecuteFunction";
    public const string UpdateUserTitleDisplayName = "Client/UpdateUserTitleDisplayName";
    public const string GetCatalogItems = "Client/GetCatalogItems";
    public const string GetRealtimeAuthenticationToken = "Client/GetRealtimeAuthenticationToken";
    public const string WritePlayerEvent = "Client/WritePlayerEvent";
}

namespace Platform.Backend.Models;

/// <summary>Logs a device in by its identifier, creating the account first when asked and none exists.</summary>
public sealed class LoginWithDeviceIdRequest
{
    /// <summary>Filled by the client from its own title id.</summary>
    public string? TitleId { get; set; }

    public string DeviceId { get; set; } = string.Empty;

    public bool CreateAccount { get; set; }

    public string? DeviceModel { get; set; }

    public string? OperatingSystem { get; set; }

    public PlayerInfoRequestParameters? InfoRequestParameters { get; set; }

    /// <summary>The device id is what proves the device; it is never shown.</summary>
    public override string ToString() => "Device login" + (CreateAccount ? " (create account)" : string.Empty);
}

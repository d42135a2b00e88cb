namespace Platform.Engine;

/// <summary>Whether the device can reach the internet, and how.</summary>
public enum InternetReachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}

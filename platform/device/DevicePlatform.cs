namespace Platform.Device;

/// <summary>The operating system the program runs on.</summary>
public static class DevicePlatform
{
    /// <summary>The platform's name: "Linux", "Windows" or "macOS".</summary>
    public static string Name { get; } =
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";
}

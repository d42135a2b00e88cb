using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Text;
using Platform.Engine.Diagnostics;
using Platform.Engine.Settings;

namespace Platform.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
public sealed class DeviceInfo
{
    private const string ModelFile = "/sys/devices/virtual/dmi/id/product_name";

    private readonly string _idFile;
    private readonly EngineLog _log;
    private Func<InternetReachability> _reachability;
    private string? _model;
    private string? _uniqueIdentifier;

    internal DeviceInfo(string dataFolder, EngineLog log, Func<InternetReachability>? reachability)
    {
        _idFile = Path.Combine(dataFolder, "device-id");
        _log = log;
        _reachability = reachability ?? ProbeReachability;
    }

    /// <summary>The hardware model as the firmware names it, or "Desktop" when it does not say.</summary>
    public string Model => _model ??= ReadModel();

    /// <summary>The operating system with its version, as the runtime describes it.</summary>
    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>
    /// A random identifier made on first use and kept in the data folder, so it stays the same for this
    /// installation and says nothing about the machine or its user. It is written durably with a backup copy, which
    /// serves when the file is damaged; only when both are unreadable is the file kept aside, reported and replaced.
    /// </summary>
    public string UniqueIdentifier => _uniqueIdentifier ??= LoadOrCreateIdentifier();

    /// <summary>
    /// Asked anew on every read: what the game's probe answers (<see cref="UseReachabilityProbe"/>), else whether
    /// a network interface that can reach beyond this machine is up.
    /// </summary>
    public InternetReachability InternetReachability => _reachability();

    /// <summary>Lets the game say what reachable means for it: the services it plays through can be reached.</summary>
    public void UseReachabilityProbe(Func<InternetReachability> probe)
    {
        ArgumentNullException.ThrowIfNull(probe);
        _reachability = probe;
    }

    private static string ReadModel()
    {
        try
        {
            var text = File.Exists(ModelFile) ? File.ReadAllText(ModelFile).Trim() : string.Empty;
            return text.Length > 0 ? text : "Desktop";
        }
        catch (IOException)
        {
            return "Desktop";
        }
        catch (UnauthorizedAccessException)
        {
            return "Desktop";
        }
    }

    private static InternetReachability ProbeReachability()
    {
        foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (adapter.OperationalStatus == OperationalStatus.Up
                && adapter.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                && adapter.GetIPProperties().GatewayAddresses.Count > 0)
            {
                return InternetReachability.ViaLocalAreaNetwork;
            }
        }

        return InternetReachability.NotReachable;
    }

    private string LoadOrCreateIdentifier()
    {
        DurableFile.DropUnfinished(_idFile);
        var kept = DurableFile.Read(_idFile, IsIdentifier, out var fromBackup);
        if (kept is not null)
        {
            if (fromBackup)
            {
                _log.Warning($"The device id file '{_idFile}' was unreadable; it was restored from its backup.");
            }

            return Encoding.UTF8.GetString(kept).Trim();
        }

        if (File.Exists(_idFile))
        {
            var backup = _idFile + ".corrupt-"
                + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            File.Move(_idFile, backup, overwrite: true);
            _log.Error($"The device id file '{_idFile}' and its backup were unreadable; it was kept as '{backup}' and "
                + "a new id made.");
        }

        var id = Guid.NewGuid().ToString("N");
        DurableFile.Write(_idFile, Encoding.UTF8.GetBytes(id));
        return id;
    }

    private static bool IsIdentifier(byte[] bytes) => Guid.TryParseExact(Encoding.UTF8.GetString(bytes).Trim(), "N", out _);
}

using Platform.Realtime;
using Platform.SimKit;

namespace Corvane.Game.Configs;

/// <summary>
/// The authored form of <see cref="SimRunnerConfigs"/> (<c>content/settings/SimRunnerConfigs.json</c>): the session
/// and realtime settings and the offline switch; the match set-up is filled per adventure, not authored.
/// </summary>
public sealed class SimRunnerConfigsFile
{
    public bool IsOfflineMode { get; set; }

    public NetworkedSessionConfig DeterministicSessionConfig { get; set; } = new();

    public ServerSettings RealtimeServerSettings { get; set; } = new();

    /// <summary>A runner config of these settings with an empty match set-up.</summary>
    public SimRunnerConfigs ToRunnerConfigs() =>
        new(new Sim.RuntimeConfig(), DeterministicSessionConfig, RealtimeServerSettings)
        {
            IsOfflineMode = IsOfflineMode,
        };
}

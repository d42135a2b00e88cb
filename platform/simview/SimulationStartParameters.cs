using Platform.SimKit;

namespace Platform.SimView;

/// <summary>What <see cref="SimulationRunner.StartGame(SimulationStartParameters)"/> starts a game with.</summary>
public sealed class SimulationStartParameters
{
    /// <summary>
    /// The simulation's context (match set-up, assets, systems, players of this device); the runner owns it from
    /// the start and disposes it after the game is destroyed.
    /// </summary>
    public required FrameContext Context { get; init; }

    /// <summary>The kind of session (default: local).</summary>
    public SimulationGameMode GameMode { get; init; } = SimulationGameMode.Local;

    /// <summary>The runner's id; the game of the runner <see cref="SimulationRunner.DefaultId"/> is the match in progress.</summary>
    public string RunnerId { get; init; } = SimulationRunner.DefaultId;

    /// <summary>Builds the networked session over the context; required in <see cref="SimulationGameMode.Multiplayer"/>.</summary>
    public Func<FrameContext, SessionBase>? SessionFactory { get; init; }

    /// <summary>The recorded match a <see cref="SimulationGameMode.Replay"/> game plays.</summary>
    public ReplayFile? Replay { get; init; }

    /// <summary>Ticks a <see cref="SimulationGameMode.SyncTest"/> game re-simulates after each tick.</summary>
    public int SyncTestRollbackTicks { get; init; } = 3;

    /// <summary>When set, every tick's inputs, commands, player data and checksum are recorded (<see cref="SimulationRunner.Recording"/>).</summary>
    public bool RecordReplay { get; init; }

    /// <summary>The realtime client, serviced by the runner once per engine frame while the game runs.</summary>
    public ISimulationNetworkClient? NetworkClient { get; init; }

    /// <summary>What happens to <see cref="NetworkClient"/> when the runner shuts down.</summary>
    public SimulationQuitBehaviour QuitBehaviour { get; init; } = SimulationQuitBehaviour.LeaveConnected;
}

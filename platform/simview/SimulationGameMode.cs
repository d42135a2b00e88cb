namespace Platform.SimView;

/// <summary>Which kind of session a runner plays its game in.</summary>
public enum SimulationGameMode
{
    /// <summary>Offline: every player on this device, every frame verified.</summary>
    Local,

    /// <summary>Networked: the session of <see cref="SimulationStartParameters.SessionFactory"/>, over the room service.</summary>
    Multiplayer,

    /// <summary>A recorded match played back (<see cref="SimulationStartParameters.Replay"/>).</summary>
    Replay,

    /// <summary>Offline, rolling back and re-simulating every tick to prove determinism as it runs.</summary>
    SyncTest,
}

using Platform.SimKit;

namespace Platform.SimView;

/// <summary>
/// The game a runner plays: its session and the frames the front end reads (the last verified frame for what is
/// decided, the predicted frame for what runs ahead), the players of this device, and the way in for their
/// commands and start data. Events and callbacks carry it as their game. The front end never writes to a frame.
/// </summary>
public sealed class SimulationGame
{
    private bool _isDisposed;

    internal SimulationGame(SimulationRunner runner, SessionBase session)
    {
        Runner = runner;
        Session = session;
    }

    /// <summary>The runner playing this game.</summary>
    public SimulationRunner Runner { get; }

    /// <summary>The kit session underneath.</summary>
    public SessionBase Session { get; }

    /// <summary>The simulation's context: set-up, assets, players of this device.</summary>
    public FrameContext Context => Session.Context;

    /// <summary>The match set-up.</summary>
    public RuntimeConfig RuntimeConfig => Context.RuntimeConfig;

    /// <summary>Whether the session has started: from then on the frames can be read.</summary>
    public bool IsStarted => Session.IsStarted && !_isDisposed;

    /// <summary>Whether the game has been shut down.</summary>
    public bool IsDestroyed => !Runner.IsRunning;

    /// <summary>
    /// Whether the game is not playing yet or any more: the runner holds it still, or a networked game is catching up
    /// with its room (joining late or rejoining; <see cref="Callbacks.CallbackGameResynced"/> follows).
    /// </summary>
    public bool IsPaused => Runner.IsPaused || Session is NetworkedSession { IsStarted: true, IsJoiningLate: true };

    /// <summary>The last verified frame: what every peer agrees on.</summary>
    /// <exception cref="InvalidOperationException">The game has not started, or is gone.</exception>
    public FrameBase VerifiedFrame => Started().VerifiedFrame;

    /// <summary>The newest simulated frame, running ahead of <see cref="VerifiedFrame"/> in a networked game.</summary>
    /// <exception cref="InvalidOperationException">The game has not started, or is gone.</exception>
    public FrameBase PredictedFrame => Started().PredictedFrame;

    /// <summary>How far the engine frame is between the newest tick and the next one, from 0 to 1.</summary>
    public float InterpolationFactor => Runner.InterpolationFactor;

    /// <summary>The player slots of this device, in slot order.</summary>
    public IReadOnlyList<PlayerRef> LocalPlayers => Context.LocalPlayers;

    /// <summary>Whether <paramref name="player"/> plays on this device.</summary>
    public bool PlayerIsLocal(PlayerRef player) => Context.IsLocalPlayer(player);

    /// <summary>Sends a command of this device's first player; see <see cref="SendCommand(PlayerRef, SimCommand)"/>.</summary>
    /// <exception cref="InvalidOperationException">The game has no local player, or is gone.</exception>
    public void SendCommand(SimCommand command) => SendCommand(FirstLocalPlayer(), command);

    /// <summary>
    /// Sends a command of a player of this device. A player has one command per tick; more wait for the next ticks,
    /// in order.
    /// </summary>
    /// <exception cref="InvalidOperationException">The game is gone.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The player is not of this device.</exception>
    public void SendCommand(PlayerRef player, SimCommand command)
    {
        Alive();
        Session.SendCommand(player, command);
    }

    /// <summary>Sends the start data of a player of this device; it arrives with the next tick.</summary>
    /// <exception cref="InvalidOperationException">The game is gone.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The player is not of this device.</exception>
    public void SendPlayerData(PlayerRef player, RuntimePlayer data)
    {
        Alive();
        Session.SetPlayerData(player, data);
    }

    internal void MarkDisposed() => _isDisposed = true;

    private PlayerRef FirstLocalPlayer() =>
        LocalPlayers.Count > 0 ? LocalPlayers[0] : throw new InvalidOperationException("The game has no local player.");

    private void Alive()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("The game has been destroyed.");
        }
    }

    private SessionBase Started()
    {
        if (_isDisposed)
        {
            throw new InvalidOperationException("The game has been destroyed and its frames freed.");
        }

        return Session.IsStarted
            ? Session
            : throw new InvalidOperationException("The game has not started yet.");
    }
}

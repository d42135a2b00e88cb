using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Platform.SimKit;
using Platform.SimKit.Serialization;
using Platform.SimView.Callbacks;

namespace Platform.SimView;

/// <summary>
/// Plays one game from the engine's frame loop. In the simulation phase of every engine frame it services the
/// network client (a networked game again after its tick), then turns the frame's (unscaled) time into whole ticks
/// through an accumulator and ticks an offline session that many times, at most two a frame: what a long frame
/// leaves owed beyond that is run in the frames after it (and beyond a third of a second let go, as the engine clock
/// lets go of a longer stall); a networked session, paced by its room's clock, is ticked once per frame and
/// simulates what the room has confirmed and predicts up to the room's present. The simulation sees only ticks,
/// never the engine's float time. Each tick polls the front end for the input of every local player
/// (<see cref="CallbackPollInput"/>) and hands the frames' events to the event dispatcher: synced events from
/// verified frames only, non-synced ones from every simulated frame, each once. The session starts in the first
/// frame after <see cref="StartGame(SimulationStartParameters)"/> (the game-started callback), so that nothing is
/// called back from inside the caller. Main thread only; every runner belongs to the engine of the thread that
/// started it.
/// </summary>
public sealed class SimulationRunner
{
    /// <summary>The id of the runner whose game is the match in progress.</summary>
    public const string DefaultId = "DEFAULT";

    // Ticks are due when the accumulator reaches a tick's length within this much (float deltas rarely add up to
    // a whole tick exactly).
    private const double TickSlack = 1e-7;

    // An offline frame runs at most this many ticks: one to keep pace and one to catch up. Running all that a long
    // frame left owed at once made the next frame long too, and under load the frames after it longer still; spread
    // over the next frames, the same ticks run, only later.
    private const int MaxTicksPerFrame = 2;

    // What is owed beyond this much is let go, as the engine clock lets go of a longer stall: a machine too slow to
    // keep pace plays slower rather than falling further behind.
    private const double MaxOwedTime = 1.0 / 3;

    private readonly SimViewState _state;
    private readonly double _tickLength;
    private readonly EventDeliveryFilter _filter = new();
    private readonly CallbackPollInput _pollInput;
    private readonly CallbackUpdateView _updateView;
    private readonly ISimulationNetworkClient? _client;
    private readonly SimulationQuitBehaviour _quitBehaviour;
    private readonly bool _record;
    private readonly bool _isPacedByRoom;
    private readonly Action _tick;
    private double _accumulated;

    private SimulationRunner(SimViewState state, string id, SessionBase session, SimulationStartParameters parameters)
    {
        _state = state;
        Id = id;
        Game = new SimulationGame(this, session);
        _tickLength = 1.0 / session.Context.SimulationConfig.TickRate;
        _pollInput = new CallbackPollInput(Game);
        _updateView = new CallbackUpdateView(Game);
        _client = parameters.NetworkClient;
        _quitBehaviour = parameters.QuitBehaviour;
        _record = parameters.RecordReplay;
        _isPacedByRoom = parameters.GameMode == SimulationGameMode.Multiplayer;
        _tick = session.Tick;
        session.InputPoller = PollInput;
        session.EventRaised = DispatchEvent;
        if (session is NetworkedSession networked)
        {
            var resynchronized = networked.Resynchronized;
            networked.Resynchronized = caughtUp =>
            {
                resynchronized?.Invoke(caughtUp);
                if (IsRunning)
                {
                    _state.Callbacks.Publish(new CallbackGameResynced(Game));
                }
            };
        }
    }

    /// <summary>The runner <see cref="DefaultId"/> of this engine, or null when none runs.</summary>
    public static SimulationRunner? Default => FindRunner(DefaultId);

    /// <summary>The running runners of this engine, in start order.</summary>
    public static IReadOnlyList<SimulationRunner> ActiveRunners => SimViewState.Current.Runners;

    /// <summary>The runner's id.</summary>
    public string Id { get; }

    /// <summary>The game it plays.</summary>
    public SimulationGame Game { get; }

    /// <summary>True from <see cref="StartGame(SimulationStartParameters)"/> until <see cref="Shutdown"/>.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// While set, the runner does not tick and the time that passes is not made up afterwards (a networked game's
    /// room goes on without it).
    /// </summary>
    public bool IsPaused { get; set; }

    /// <summary>What stopped the simulation, when a tick failed; the runner then ticks no more.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>The ticks recorded so far when the game was started with <see cref="SimulationStartParameters.RecordReplay"/>.</summary>
    public ReplayFile? Recording { get; private set; }

    /// <summary>How far the engine frame is between the newest tick and the next one, from 0 to 1.</summary>
    public float InterpolationFactor => (float)Math.Clamp(_accumulated / _tickLength, 0, 1);

    /// <summary>The running runner of this engine with <paramref name="id"/>, or null.</summary>
    public static SimulationRunner? FindRunner(string id)
    {
        var runners = SimViewState.Current.Runners;
        for (var i = 0; i < runners.Count; i++)
        {
            if (runners[i].Id == id)
            {
                return runners[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Builds the session of the start parameters and a runner for it; the session starts in the engine's next
    /// simulation phase. The runner owns the context from here on.
    /// </summary>
    /// <exception cref="InvalidOperationException">A runner of the same id is running.</exception>
    /// <exception cref="ArgumentException">The parameters lack what their game mode needs.</exception>
    public static SimulationRunner StartGame(SimulationStartParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentException.ThrowIfNullOrEmpty(parameters.RunnerId);
        var state = SimViewState.Current;
        if (FindRunner(parameters.RunnerId) != null)
        {
            throw new InvalidOperationException($"A simulation runner '{parameters.RunnerId}' is already running.");
        }

        var runner = new SimulationRunner(state, parameters.RunnerId, CreateSession(parameters), parameters);
        state.Add(runner);
        return runner;
    }

    /// <summary>
    /// Starts a game from the kit's start parameters (what the game builds for a match) over
    /// <paramref name="context"/>, which must have their player counts: a local session, or a networked one over
    /// their network. The parameters' rejoin flag, first frame and start time-out need nothing of the runner: a
    /// networked session that enters a running match catches up from its first frame by itself.
    /// </summary>
    /// <exception cref="InvalidOperationException">A runner of the same id is running.</exception>
    /// <exception cref="ArgumentException">The context does not fit the parameters, or a multiplayer game has no network.</exception>
    public static SimulationRunner StartGame(SessionStartParameters parameters, FrameContext context,
        ISimulationNetworkClient? networkClient = null)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(context);
        if (context.PlayerCount != parameters.PlayerCount || context.LocalPlayers.Count != parameters.LocalPlayerCount)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"The context has {context.PlayerCount} players, {context.LocalPlayers.Count} of them local; the start "
                + $"parameters ask for {parameters.PlayerCount} and {parameters.LocalPlayerCount}."), nameof(context));
        }

        var network = parameters.Network;
        if (parameters.GameMode == SessionMode.Multiplayer && network == null)
        {
            throw new ArgumentException("A multiplayer game needs the room's network in its start parameters.",
                nameof(parameters));
        }

        return StartGame(new SimulationStartParameters
        {
            Context = context,
            GameMode = parameters.GameMode == SessionMode.Multiplayer
                ? SimulationGameMode.Multiplayer
                : SimulationGameMode.Local,
            RunnerId = parameters.RunnerId,
            SessionFactory = network == null ? null : c => new NetworkedSession(c, network, parameters.SessionConfig),
            RecordReplay = parameters.RecordingFlags != SessionRecordingFlags.None,
            NetworkClient = networkClient,
            QuitBehaviour = parameters.DisconnectOnShutdown
                ? SimulationQuitBehaviour.Disconnect
                : SimulationQuitBehaviour.LeaveConnected,
        });
    }

    /// <summary>Shuts every runner of this engine down at once.</summary>
    public static void ShutdownAll()
    {
        var runners = SimViewState.Current.Runners;
        for (var i = runners.Count - 1; i >= 0; i--)
        {
            runners[i].Shutdown();
        }
    }

    /// <summary>
    /// Ends the game: it ticks no more and delivers nothing more, the entity-view updaters hand all its views to
    /// their destroy step, <see cref="CallbackGameDestroyed"/> is published and the network client is disconnected
    /// when the quit behaviour says so. The frames stay readable until the end of the engine frame. Safe to call
    /// from a handler of the game's own events, and twice.
    /// </summary>
    public void Shutdown()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _state.Retire(this);
        _state.Callbacks.Publish(new CallbackGameDestroyed(Game));
        if (_quitBehaviour == SimulationQuitBehaviour.Disconnect && _client != null)
        {
            try
            {
                _client.Disconnect();
            }
            catch (Exception exception)
            {
                _state.Engine.Log.Error($"Runner '{Id}' could not disconnect: {exception.Message}", exception);
            }
        }
    }

    internal void Update(float deltaTime)
    {
        ServiceClient();
        if (!IsRunning)
        {
            return;
        }

        if (!Game.Session.IsStarted)
        {
            StartSession();
            return;
        }

        if (IsPaused || Failure != null)
        {
            return;
        }

        _accumulated += deltaTime;
        if (_isPacedByRoom)
        {
            // The room decides what is due; the accumulator only tells the views how far into a tick they are.
            while (_accumulated + TickSlack >= _tickLength)
            {
                _accumulated -= _tickLength;
            }

            Step(_tick);

            // Again after the tick: its inputs go out now, and what answered meanwhile is read a frame sooner.
            ServiceClient();
            _accumulated = Math.Max(_accumulated, 0);
            return;
        }

        for (var ticks = 0; ticks < MaxTicksPerFrame && _accumulated + TickSlack >= _tickLength && IsRunning
             && !IsPaused && Failure == null; ticks++)
        {
            if (Game.Session is ReplaySession { IsFinished: true })
            {
                _accumulated = 0;
                break;
            }

            _accumulated -= _tickLength;
            Step(_tick);
        }

        _accumulated = Math.Clamp(_accumulated, 0, MaxOwedTime);
    }

    internal void PublishUpdateView()
    {
        if (IsRunning && Game.IsStarted)
        {
            _state.Callbacks.Publish(_updateView);
        }
    }

    /// <summary>Frees the session's frames and the context; the game's frames cannot be read after this.</summary>
    internal void Free()
    {
        Game.MarkDisposed();
        Game.Session.Dispose();
        Game.Context.Dispose();
    }

    [SuppressMessage("Reliability", "CA2000", Justification = "The session is returned; the runner that asked for it owns it.")]
    private static SessionBase CreateSession(SimulationStartParameters parameters)
    {
        var context = parameters.Context ?? throw new ArgumentException("The start parameters have no context.",
            nameof(parameters));
        return parameters.GameMode switch
        {
            SimulationGameMode.Local => new LocalSession(context),
            SimulationGameMode.SyncTest => new SyncTestSession(context, parameters.SyncTestRollbackTicks),
            SimulationGameMode.Replay => new ReplaySession(context,
                parameters.Replay ?? throw new ArgumentException("A replay game needs the recorded match.",
                    nameof(parameters)),
                context.RuntimePlayerFactory ?? throw new ArgumentException(
                    "A replay game needs a context that can create player records.", nameof(parameters))),
            SimulationGameMode.Multiplayer => (parameters.SessionFactory ?? throw new ArgumentException(
                "A multiplayer game needs the session factory of its networked session.", nameof(parameters)))(context),
            _ => throw new ArgumentException($"Unknown game mode {parameters.GameMode}.", nameof(parameters)),
        };
    }

    private void StartSession()
    {
        if (!Step(Game.Session.Start))
        {
            Shutdown();
            return;
        }

        if (_record)
        {
            var config = BitStream.ForWriting(8192);
            Game.RuntimeConfig.Serialize(config);
            Recording = new ReplayRecorder(Game.Session, config.ToArray()).File;
        }

        _accumulated = 0;
        _state.Callbacks.Publish(new CallbackGameStarted(Game));
    }

    private void ServiceClient()
    {
        try
        {
            _client?.Service();
        }
        catch (Exception exception)
        {
            _state.Engine.Log.Error($"Runner '{Id}' could not service its network client: {exception.Message}",
                exception);
        }
    }

    // Runs one session step (start or tick); a failure is logged and kept, and stops the ticking.
    private bool Step(Action step)
    {
        _filter.BeginStep();
        try
        {
            step();
        }
        catch (Exception exception)
        {
            Failure = exception;
            _state.Engine.Log.Error($"The simulation of runner '{Id}' stopped: {exception.Message}", exception);
            return false;
        }

        _filter.Forget(Game.Session.VerifiedFrame.Number);
        return true;
    }

    private bool PollInput(PlayerRef player, Span<byte> input, out PlayerInputFlags flags)
    {
        _pollInput.Begin(player, input.Length);
        if (IsRunning)
        {
            _state.Callbacks.Publish(_pollInput);
        }

        return _pollInput.TryTake(input, out flags);
    }

    private void DispatchEvent(EventBase instance)
    {
        // A game that joined a running match re-simulates the past, whose events are long over; the networked
        // session holds back those of its ticks, this also those of its start frame.
        if (!IsRunning || Game.Session is NetworkedSession { IsJoiningLate: true })
        {
            return;
        }

        instance.Game = Game;
        if (_filter.Accept(instance))
        {
            _state.Events?.Publish(instance);
        }
    }
}

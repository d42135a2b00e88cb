using System.Globalization;

namespace Platform.SimKit;

/// <summary>
/// Runs one match simulation: builds the start frame (systems initialised in list order), then advances one tick
/// per <see cref="Tick"/>, each tick copied from the previous frame and simulated from that tick's inputs. The
/// front end reads <see cref="VerifiedFrame"/> (and <see cref="PredictedFrame"/>, the newest frame simulated) and
/// hears events through <see cref="EventRaised"/> after each frame. Sessions differ in where inputs come from and
/// whether frames are re-simulated; all of them keep a ring of past frames.
/// </summary>
public abstract class SessionBase : IDisposable
{
    private readonly List<EventBase> _eventScratch = [];
    private readonly Queue<SimCommand>[] _pendingCommands = new Queue<SimCommand>[PlayerRef.MaxPlayers];
    private readonly RuntimePlayer?[] _pendingPlayerData = new RuntimePlayer?[PlayerRef.MaxPlayers];
    private SystemBase[] _playerDataTakers = [];

    /// <summary>
    /// A session over <paramref name="context"/> keeping <paramref name="history"/> frames (at least two: the
    /// newest and the one the next tick is simulated into); call <see cref="Start"/> before ticking.
    /// </summary>
    // Two frames unless a session reads older ones: a tick simulated into a copy goes to the frame the ring reuses
    // next, and a frame written two ticks ago is still in the cache where one of eight ticks ago, in a crowd, is not.
    protected SessionBase(FrameContext context, int history = 2)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
        History = new FrameRing(context, history < 2 ? 2 : history);
        _eventScratch.EnsureCapacity(context.SimulationConfig.EntityCapacity);
        for (var i = 0; i < _pendingCommands.Length; i++)
        {
            _pendingCommands[i] = new Queue<SimCommand>();
        }
    }

    /// <summary>The simulation's shared services.</summary>
    public FrameContext Context { get; }

    /// <summary>The newest verified frame; what the views read.</summary>
    public virtual FrameBase VerifiedFrame => History.Newest;

    /// <summary>The newest simulated frame (the same as <see cref="VerifiedFrame"/> when nothing is predicted).</summary>
    public virtual FrameBase PredictedFrame => History.Newest;

    /// <summary>True once <see cref="Start"/> ran.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The front end's input callback for the local player slots.</summary>
    public InputPoller? InputPoller { get; set; }

    /// <summary>Called on the caller's thread, after each simulated frame, once per event to deliver.</summary>
    public Action<EventBase>? EventRaised { get; set; }

    /// <summary>When set, every simulated tick's checksum is written to the log as "Tick {n} checksum {x16}".</summary>
    public bool LogChecksums { get; set; }

    /// <summary>Called after every tick is simulated (and verified) with the frame, for recorders and tools.</summary>
    public Action<FrameBase, TickInputs>? TickSimulated { get; set; }

    /// <summary>The ring of past frames.</summary>
    protected FrameRing History { get; }

    /// <summary>Scratch inputs of the tick being gathered (sized once the start frame exists).</summary>
    protected TickInputs Inputs { get; private set; } = null!;

    /// <summary>Builds the start frame (tick 0) and initialises the systems.</summary>
    public void Start()
    {
        if (IsStarted)
        {
            throw new InvalidOperationException("The session has already started.");
        }

        IsStarted = true;
        _playerDataTakers = Context.SignalTakers<ISignalOnPlayerDataSet>();
        var start = Context.CreateFrame();
        start.IsVerified = true;
        Inputs = new TickInputs(start.InputSize);
        History.Push(start);
        start.InitSystems();
        Deliver(start);
    }

    /// <summary>Advances the simulation by one tick.</summary>
    public void Tick()
    {
        if (!IsStarted)
        {
            throw new InvalidOperationException("Start the session before ticking it.");
        }

        AdvanceTick();
    }

    /// <summary>
    /// Queues a local player's start data; it arrives on the next tick (raising the player-data-set signal).
    /// Only slots of this device are accepted.
    /// </summary>
    public void SetPlayerData(PlayerRef player, RuntimePlayer data)
    {
        ArgumentNullException.ThrowIfNull(data);
        RequireLocal(player);
        _pendingPlayerData[player.Slot] = data;
    }

    /// <summary>
    /// Queues a command of a local player. A player has at most one command per tick: further commands wait for
    /// the following ticks, in the order they were sent. The command's type must be registered.
    /// </summary>
    public void SendCommand(PlayerRef player, SimCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        RequireLocal(player);
        Context.Commands.NumberOf(command);
        _pendingCommands[player.Slot].Enqueue(command);
    }

    /// <summary>Frees every frame of the session.</summary>
    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees the ring's frames; a session that keeps frames of its own beside the ring frees them too.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            History.Dispose();
        }
    }

    /// <summary>Simulates the next tick in the way of this session.</summary>
    protected abstract void AdvanceTick();

    /// <summary>Fills <paramref name="inputs"/> with this device's input, commands and data for the next tick.</summary>
    protected void GatherLocalInputs(TickInputs inputs)
    {
        inputs.Clear();
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            var player = new PlayerRef(slot);
            if (slot >= Context.PlayerCount || !Context.IsLocalPlayer(player))
            {
                inputs.Flags[slot] = PlayerInputFlags.NotPresent;
                continue;
            }

            var flags = PlayerInputFlags.None;
            if (InputPoller == null || !InputPoller(player, inputs.Input(player), out flags))
            {
                inputs.Input(player).Clear();
                flags = PlayerInputFlags.None;
            }

            inputs.Flags[slot] = flags & ~PlayerInputFlags.NotPresent;
            inputs.Commands[slot] = _pendingCommands[slot].Count > 0 ? _pendingCommands[slot].Dequeue() : null;
            inputs.PlayerData[slot] = _pendingPlayerData[slot];
            _pendingPlayerData[slot] = null;
        }
    }

    /// <summary>
    /// Simulates tick source.Number + 1 into <paramref name="target"/>: copy (none when the target is the source,
    /// which then advances in place), inputs, arriving player data (and its signal), then the systems in list order.
    /// </summary>
    protected void Simulate(FrameBase source, FrameBase target, TickInputs inputs, bool verified)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(source, target))
        {
            target.ContinueInPlace();
        }
        else
        {
            target.CopyFrom(source);
        }

        target.Number = source.Number + 1;
        target.IsVerified = verified;
        for (var slot = 0; slot < Context.PlayerCount; slot++)
        {
            target.SetTickInput(slot, inputs.Input(slot), inputs.Flags[slot], inputs.Commands[slot]);
        }

        for (var slot = 0; slot < Context.PlayerCount; slot++)
        {
            if (inputs.PlayerData[slot] is { } data)
            {
                target.SetPlayerData(slot, data);
                RaisePlayerDataSet(target, slot);
            }
        }

        target.UpdateSystems();
        if (LogChecksums)
        {
            Context.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Tick {target.Number} checksum {target.CalculateChecksum():X16}"));
        }
    }

    /// <summary>Hands the frame's events to <see cref="EventRaised"/> and returns the instances to the pool.</summary>
    protected void Deliver(FrameBase frame) => Deliver(frame, synced: true, nonSynced: true);

    /// <summary>
    /// Hands the frame's synced and/or non-synced events to <see cref="EventRaised"/>, drops the others, and
    /// returns every instance to the pool (a networked session delivers each tick's non-synced events once).
    /// </summary>
    protected void Deliver(FrameBase frame, bool synced, bool nonSynced)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.TakeEvents(_eventScratch);
        foreach (var instance in _eventScratch)
        {
            if (instance.IsSynced ? !synced : !nonSynced)
            {
                Context.EventPool.Release(instance);
                continue;
            }

            instance.Game = this;
            try
            {
                EventRaised?.Invoke(instance);
            }
            catch (Exception exception)
            {
                Context.Log.Exception(exception, $"Handler of {instance.GetType().Name}");
            }

            Context.EventPool.Release(instance);
        }

        _eventScratch.Clear();
    }

    /// <summary>Drops a re-simulated frame's events without delivering them.</summary>
    protected void Discard(FrameBase frame)
    {
        frame.TakeEvents(_eventScratch);
        foreach (var instance in _eventScratch)
        {
            Context.EventPool.Release(instance);
        }

        _eventScratch.Clear();
    }

    private void RaisePlayerDataSet(FrameBase frame, PlayerRef player)
    {
        foreach (var taker in _playerDataTakers)
        {
            if (frame.IsSystemEnabled(taker))
            {
                ((ISignalOnPlayerDataSet)taker).OnPlayerDataSet(frame, player);
            }
        }
    }

    private void RequireLocal(PlayerRef player)
    {
        if (!Context.IsLocalPlayer(player) || player.Slot >= Context.PlayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(player), player.Slot,
                "Only player slots of this device can send input, commands or data.");
        }
    }
}

namespace Platform.SimKit;

/// <summary>
/// Per-simulation services shared by all of its frames, verified and predicted alike, and never part of frame
/// state: settings, assets, the system list, the event pool, which player slots are local, the log. The game
/// derives its own context from it to keep match-wide values (written once at start).
/// </summary>
public class FrameContext : IDisposable
{
    private readonly Func<FrameContext, FrameBase> _frameFactory;
    private readonly bool[] _local = new bool[PlayerRef.MaxPlayers];
    private FrameLayout? _layout;
    private SystemBase[][] _addedTakers = [];
    private SystemBase[][] _removedTakers = [];
    private readonly Dictionary<Type, SystemBase[]> _signalTakers = [];

    /// <summary>Builds the context; the system list gets its runtime indices here.</summary>
    public FrameContext(FrameContextArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.PlayerCount is < 1 or > PlayerRef.MaxPlayers)
        {
            throw new ArgumentOutOfRangeException(nameof(args), args.PlayerCount,
                $"The player count must be from 1 to {PlayerRef.MaxPlayers}.");
        }

        if (args.Systems.Count > 256)
        {
            throw new ArgumentException("At most 256 systems fit the enable bits.", nameof(args));
        }

        RuntimeConfig = args.RuntimeConfig;
        SimulationConfig = args.SimulationConfig;
        Assets = args.Assets;
        Systems = args.Systems;
        PlayerCount = args.PlayerCount;
        Log = args.Log;
        RuntimePlayerFactory = args.RuntimePlayerFactory;
        Commands = new CommandRegistry(args.CommandTypes);
        _frameFactory = args.FrameFactory;
        foreach (var player in args.LocalPlayers)
        {
            if (!player.IsValid)
            {
                throw new ArgumentOutOfRangeException(nameof(args), player.Slot, "Local player slot out of range.");
            }

            _local[player.Slot] = true;
        }

        LocalPlayers = args.LocalPlayers.ToArray();
        for (var i = 0; i < Systems.Count; i++)
        {
            if (Systems[i].RuntimeIndex != -1)
            {
                throw new ArgumentException($"System {Systems[i].GetType().Name} already belongs to a list.",
                    nameof(args));
            }

            Systems[i].RuntimeIndex = i;
        }
    }

    /// <summary>The match set-up, kept for the whole match.</summary>
    public RuntimeConfig RuntimeConfig { get; }

    /// <summary>The kit's simulation settings.</summary>
    public SimulationConfig SimulationConfig { get; }

    /// <summary>The match's assets.</summary>
    public AssetDatabase Assets { get; }

    /// <summary>The system list; a system's index is its runtime index.</summary>
    public IReadOnlyList<SystemBase> Systems { get; }

    /// <summary>Players in the match; commands and inputs are read for slots 0 to this − 1.</summary>
    public int PlayerCount { get; }

    /// <summary>The player slots of this device.</summary>
    public IReadOnlyList<PlayerRef> LocalPlayers { get; }

    /// <summary>The accepted command types and their numbers.</summary>
    public CommandRegistry Commands { get; }

    /// <summary>Pooled event instances.</summary>
    public EventPool EventPool { get; } = new();

    /// <summary>When set, hears every system's tick work start and end (profiling); null runs the systems unwatched.</summary>
    public ISystemObserver? SystemObserver { get; set; }

    /// <summary>The simulation's log.</summary>
    public SimLog Log { get; }

    /// <summary>Creates an empty runtime player of the game's class; null when none was given.</summary>
    public Func<RuntimePlayer>? RuntimePlayerFactory { get; }

    internal FrameLayout Layout => _layout ?? throw new InvalidOperationException("No frame has been built yet.");

    /// <summary>True when <paramref name="player"/> belongs to this device.</summary>
    public bool IsLocalPlayer(PlayerRef player) => player.IsValid && _local[player.Slot];

    /// <summary>Builds and fully constructs a new frame object (kit set-up included).</summary>
    public FrameBase CreateFrame()
    {
        var frame = _frameFactory(this);
        if (frame.Context != this)
        {
            throw new InvalidOperationException("The frame factory built a frame for another context.");
        }

        frame.Construct();
        return frame;
    }

    /// <summary>Disposes the context's own resources; the game's context passes through to it.</summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>The systems implementing <typeparamref name="TSignal"/>, in list order (built once, then shared).</summary>
    public SystemBase[] SignalTakers<TSignal>()
    {
        if (!_signalTakers.TryGetValue(typeof(TSignal), out var takers))
        {
            takers = Systems.Where(s => s is TSignal).ToArray();
            _signalTakers.Add(typeof(TSignal), takers);
        }

        return takers;
    }

    internal SystemBase[] AddedTakers(int componentId) => _addedTakers[componentId];

    internal SystemBase[] RemovedTakers(int componentId) => _removedTakers[componentId];

    internal FrameLayout PrepareLayout()
    {
        if (_layout != null)
        {
            return _layout;
        }

        var types = ComponentTypeTable.Types;
        _addedTakers = new SystemBase[types.Count + 1][];
        _removedTakers = new SystemBase[types.Count + 1][];
        _addedTakers[0] = [];
        _removedTakers[0] = [];
        foreach (var type in types)
        {
            _addedTakers[type.Id] = type.CollectAddedTakers(Systems);
            _removedTakers[type.Id] = type.CollectRemovedTakers(Systems);
        }

        foreach (var system in Systems)
        {
            system.Bind();
        }

        _layout = new FrameLayout(SimulationConfig.EntityCapacity, SimulationConfig.HeapSize);
        return _layout;
    }
}

using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.Services;
using Corvane.Game.Tests.Content;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Assets;
using Platform.Engine.Haptics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimKit.Physics;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.Support;

/// <summary>
/// A headless match set up as the match draws its entities: the game's event dispatcher, the match's entity-view
/// updater, the asset resolver with the visuals the test registers by game id, the effect pools the test adds and a
/// services hub with them, over a runner whose one system is a <see cref="MatchScript"/>. One engine frame is one
/// tick (1/30 s), every frame verified. Use it in the main binder's collection.
/// </summary>
internal sealed class EntityRig : IDisposable
{
    private static readonly Lazy<PhysicsLayerTable> Layers = new(() => SimulationContent.Loader(ShippedTables.ContentRoot)
        .Load<PhysicsLayerSettings>(SimulationContent.LayersAddress).Table);

    private readonly List<EntityViewAsset> _entityViews = [];
    private static long _nextGuid = 0x454E544954590001;
    private SimulationRunner? _runner;

    public EntityRig()
    {
        Headless = new HeadlessEngine();
        SimulationEvents.Use(new EventDispatcher(new SimLog { Sink = (level, text) => SimLog.Add($"{level}: {text}") }));
        Vfx = new RecordingVfxService();
        Ticks = new TickService();
        Coroutines = new CoroutineService();
        var holder = new EngineObject("Entity views");
        holder.KeepAcrossScenes();
        Views = holder.AddComponent<EntityViewUpdaterService>();
        Services = new FakeGameServices
        {
            AssetResolver = Resolver, Audio = Audio, Broker = Broker, Vfx = Vfx, Ticks = Ticks,
            Coroutines = Coroutines, Views = Views, Configs = Configs,
        };
    }

    public HeadlessEngine Headless { get; }

    public Platform.Engine.Engine Engine => Headless.Engine;

    public MatchScript Script { get; } = new();

    public AssetResolverService Resolver { get; } = new();

    public RecordingVfxService Vfx { get; }

    public RecordingAudio Audio { get; } = new();

    public MessageBrokerService Broker { get; } = new();

    public TickService Ticks { get; }

    public CoroutineService Coroutines { get; }

    public ConfigsProvider Configs { get; } = new();

    public EntityViewUpdaterService Views { get; }

    public FakeGameServices Services { get; }

    public List<string> SimLog { get; } = [];

    /// <summary>The haptic patterns played.</summary>
    public IReadOnlyList<HapticPattern> Vibrations => ((NullHapticDevice)Engine.Haptics.Device).Played;

    /// <summary>The start data the local players send when the game starts, by player slot.</summary>
    public Dictionary<int, Sim.RuntimePlayer> PlayerData { get; } = [];

    /// <summary>Player 0's input for every tick polled (none when not set).</summary>
    public Sim.Input? Input { get; set; }

    /// <summary>The entities the script made, by the names the test gave them.</summary>
    public Dictionary<string, EntityRef> Entities { get; } = [];

    public SimulationRunner Runner => _runner ?? throw new InvalidOperationException("The match has not started.");

    public Frame Frame => (Frame)Runner.Game.VerifiedFrame;

    /// <summary>
    /// The kit's view template of an entity kind: an object with the kit's entity view (bound to the frames
    /// <paramref name="bind"/> names) and the entity component <typeparamref name="T"/>; returns the view asset the
    /// script's entities name.
    /// </summary>
    public AssetRef AddEntityTemplate<T>(EntityViewBindBehaviour bind = EntityViewBindBehaviour.Verified,
        Action<T>? configure = null)
        where T : EntityBase, new()
    {
        var address = "Test/Entity/" + typeof(T).Name + "/" + bind + "/" + _nextGuid;
        Engine.Templates.Register(address, () =>
        {
            var root = new EngineObject(typeof(T).Name);
            root.AddComponent<EntityView>().BindBehaviour = bind;
            var entity = root.AddComponent<T>();
            configure?.Invoke(entity);
            return root;
        });
        var asset = new EntityViewAsset { Guid = Interlocked.Increment(ref _nextGuid), Template = address };
        _entityViews.Add(asset);
        return asset.Ref;
    }

    /// <summary>The visual the resolver hands out for <paramref name="id"/>; returns the copies built so far.</summary>
    public List<EngineObject> AddVisual(GameId id, Func<EngineObject> build)
    {
        var builds = new List<EngineObject>();
        var guid = "visual-" + id;
        Engine.Templates.Register("Templates/" + guid, () =>
        {
            var template = build();
            builds.Add(template);
            return template;
        });
        Engine.Assets.Catalog.Add(new AssetEntry("Templates/" + guid, typeof(EngineObject), guid: guid));
        Resolver.AddConfigs(new AdventureAssetConfigs
        {
            Configs = [new Pair<GameId, AssetReference>(id, new AssetReference(guid))],
        });
        return builds;
    }

    /// <summary>The dissolve material the dying visuals fade with.</summary>
    /// <summary>The indicator the resolver hands out for <paramref name="id"/>.</summary>
    public void AddIndicator(IndicatorVfxId id, Func<EngineObject> build)
    {
        var guid = "indicator-" + id;
        Engine.Templates.Register("Templates/" + guid, build);
        Engine.Assets.Catalog.Add(new AssetEntry("Templates/" + guid, typeof(EngineObject), guid: guid));
        Resolver.AddConfigs(new IndicatorVfxAssetConfigs
        {
            Configs = [new Pair<IndicatorVfxId, AssetReference>(id, new AssetReference(guid))],
        });
    }

    public void AddDissolveMaterial() => AddEffectMaterial(MaterialVfxId.Dissolve);

    /// <summary>The effect material of <paramref name="id"/> (named after it).</summary>
    public void AddEffectMaterial(MaterialVfxId id)
    {
        var guid = "material-" + id;
        Engine.Assets.Catalog.Add(new AssetEntry("Materials/" + guid, typeof(Material),
            build: () => ModelShading.CreateEffect(id.ToString(), Color.White, Color.White,
                dissolve: id == MaterialVfxId.Dissolve),
            guid: guid));
        Resolver.AddConfigs(new MaterialVfxConfigs
        {
            Configs = [new Pair<MaterialVfxId, AssetReference>(id, new AssetReference(guid))],
        });
    }

    /// <summary>A pool of the effect <typeparamref name="T"/> for <paramref name="id"/>, its template made by
    /// <paramref name="configure"/>.</summary>
    public void AddVfx<T>(VfxId id, Action<T>? configure = null)
        where T : Vfx<VfxId>, new()
    {
        var template = new EngineObject("Vfx " + id);
        template.SetActive(false);
        var vfx = template.AddComponent<T>();
        vfx.Id = id;
        configure?.Invoke(vfx);
        Vfx.AddPool(vfx, 1);
    }

    /// <summary>An entity drawn with <paramref name="view"/> appears on <paramref name="tick"/>, given its components
    /// by <paramref name="add"/>.</summary>
    public EntityRig Spawn(int tick, string name, AssetRef view, Action<Frame, EntityRef> add, FPVector3 position = default)
    {
        Script.At(tick, frame =>
        {
            var entity = frame.Create();
            frame.Add(entity, Transform3D.At(position));
            add(frame, entity);
            frame.Add(entity, new View { Asset = view });
            Entities[name] = entity;
        });
        return this;
    }

    /// <summary>Raises an event of <typeparamref name="T"/> on <paramref name="tick"/>, filled from that tick's frame.</summary>
    public EntityRig Raise<T>(int tick, Action<T, Frame> fill)
        where T : EventBase, new()
    {
        Script.At(tick, frame =>
        {
            var instance = frame.Context.EventPool.Acquire<T>();
            fill(instance, frame);
            frame.RaiseEvent(instance);
        });
        return this;
    }

    public EntityRig Despawn(int tick, string name)
    {
        Script.At(tick, frame => frame.Destroy(Entities[name]));
        return this;
    }

    /// <summary>Starts the runner (on a session of <paramref name="session"/>'s making, else a local one); its session
    /// starts, and the first tick runs, in the next frames.</summary>
    public SimulationRunner Start(int players = 1, int localPlayers = 1, Func<FrameContext, SessionBase>? session = null)
    {
        PhysicsLayers.Initialize(Layers.Value);
        var simulation = new SimulationConfig { Guid = 0x454E544954590000, TickRate = 30, EntityCapacity = 64 };
        var assets = new AssetDatabase();
        assets.Add(simulation);
        foreach (var view in _entityViews)
        {
            assets.Add(view);
        }

        assets.Seal();
        var context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = new Sim.RuntimeConfig { Seed = 5, SimulationConfig = simulation.Ref },
            SimulationConfig = simulation,
            Assets = assets,
            Systems = [Script],
            FrameFactory = static context => new Frame((FrameContextUser)context),
            PlayerCount = players,
            LocalPlayers = [.. Enumerable.Range(0, localPlayers).Select(static s => new PlayerRef(s))],
            CommandTypes = [],
            RuntimePlayerFactory = static () => new Sim.RuntimePlayer(),
            Log = new SimLog { Sink = (level, text) => SimLog.Add($"{level}: {text}") },
        });
        SimulationCallbacks.Subscribe<CallbackGameStarted>(this, started =>
        {
            foreach (var (slot, data) in PlayerData)
            {
                started.Game.SendPlayerData(new PlayerRef(slot), data);
            }
        });
        SimulationCallbacks.Subscribe<CallbackPollInput>(this, poll =>
        {
            if (Input is { } input && poll.Player == new PlayerRef(0))
            {
                poll.SetInput(input, PlayerInputFlags.Repeatable);
            }
        });
        _runner = SimulationRunner.StartGame(new SimulationStartParameters
        {
            RunnerId = SimulationRunner.DefaultId, Context = context,
            GameMode = session is null ? SimulationGameMode.Local : SimulationGameMode.Multiplayer,
            SessionFactory = session,
        });
        return _runner;
    }

    /// <summary>Runs frames until the newest verified tick is <paramref name="tick"/>.</summary>
    public void RunTo(int tick)
    {
        for (var i = 0; i < 1000 && (_runner is null || !Runner.Game.IsStarted || Frame.Number < tick); i++)
        {
            Step();
        }
    }

    public void Step(double seconds = HeadlessEngine.FrameTime) => Headless.Step(seconds);

    public void Steps(int frames, double seconds = HeadlessEngine.FrameTime) => Headless.Steps(frames, seconds);

    /// <summary>Every engine object of the loaded scenes, children included.</summary>
    public IEnumerable<EngineObject> AllObjects() =>
        Engine.Scenes.LoadedScenes.SelectMany(s => s.GetRootObjects()).SelectMany(Tree);

    /// <summary>The kit's view of a named entity.</summary>
    public EntityView ViewOf(string name) => Views.GetManualView(Entities[name]);

    /// <summary>The bound visual of a named entity: its entity object's child carrying <typeparamref name="T"/>.</summary>
    public T VisualOf<T>(string name)
        where T : Component =>
        ViewOf(name).EngineObject.GetComponentInChildren<T>()
        ?? throw new InvalidOperationException($"The entity '{name}' has no {typeof(T).Name} bound; logged: "
            + string.Join(" | ", Headless.Errors.Select(e => e.Message).Concat(SimLog)));

    /// <summary>Whether a visual has left the match: destroyed, or switched off and waiting in its pool.</summary>
    public static bool IsRemoved(Component view) => view == null
        || (view.EngineObject.GetComponent<EntityVisual>() is { IsParked: true } && !view.EngineObject.ActiveSelf
            && view.Transform.Parent is null);

    private static IEnumerable<EngineObject> Tree(EngineObject root) =>
        new[] { root }.Concat(root.Transform.Children.SelectMany(c => Tree(c.EngineObject)));

    public void Dispose()
    {
        SimulationRunner.ShutdownAll();
        Vfx.Dispose();
        Services.Dispose();
        Headless.Dispose();
    }
}

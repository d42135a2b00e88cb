using System.Numerics;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.Content;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Platform.Engine.Haptics;
using Platform.Engine.Input;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimKit.Physics;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;
using Sim.Commands;

namespace Corvane.Game.Tests.MatchView.Support;

/// <summary>
/// A headless engine set up as the match sets itself up for its controls: the game's event dispatcher in use, the
/// game data bound in the main binder (a player whose equipped weapon the test chooses), the local character's
/// view template, and a runner over the game's frame driven by a <see cref="MatchScript"/>. One engine frame is one
/// tick (1/30 s). The pointer helpers take UI points (pixels from the bottom left of the 1280 × 720 screen). Use it
/// in the main binder's collection.
/// </summary>
internal sealed class MatchHost : IDisposable
{
    public const string CharacterTemplate = "Test/Character";
    public static readonly AssetRef CharacterView = new(0x4D41544348000001);

    private static readonly Lazy<PhysicsLayerTable> Layers = new(() => SimulationContent.Loader(ShippedTables.ContentRoot)
        .Load<PhysicsLayerSettings>(SimulationContent.LayersAddress).Table);

    private SimulationRunner? _runner;

    public MatchHost(GameId? weapon = GameId.AK47, Action<LogicFixture>? tables = null,
        Func<Platform.Engine.EngineOptions, Platform.Engine.EngineOptions>? engine = null)
    {
        Headless = new HeadlessEngine(configure: engine);
        SimulationEvents.Use(new EventDispatcher(new SimLog { Sink = (level, text) => SimLog.Add($"{level}: {text}") }));
        Headless.Engine.Templates.Register(CharacterTemplate, BuildCharacter);
        Logic = new LogicFixture();
        tables?.Invoke(Logic);
        Logic.Build();
        if (weapon is { } equipped)
        {
            var item = Logic.Logic.EquipmentLogic.AddToInventory(equipped, ItemRarity.Rare, 1);
            Logic.Logic.EquipmentLogic.Equip(item.Data.Id);
        }

        MainInstaller.Bind<IGameDataProvider>(Logic.Logic);
        Ui = new Corvane.UiService.UiService(new NoUiLoader());
    }

    public HeadlessEngine Headless { get; }

    public Platform.Engine.Engine Engine => Headless.Engine;

    public LogicFixture Logic { get; }

    public MatchScript Script { get; } = new();

    /// <summary>The screens' service, for the controls screen (which it never loads by itself).</summary>
    public Corvane.UiService.UiService Ui { get; }

    /// <summary>The patterns the haptics played.</summary>
    public IReadOnlyList<HapticPattern> Vibrations => ((NullHapticDevice)Engine.Haptics.Device).Played;

    public List<string> SimLog { get; } = [];

    public SimulationRunner Runner => _runner ?? throw new InvalidOperationException("The match has not started.");

    public Frame Frame => (Frame)Runner.Game.VerifiedFrame;

    /// <summary>Starts the runner; its session starts, and the first tick runs, in the next frames. Every one of
    /// the <paramref name="players"/> is a player of this device.</summary>
    public SimulationRunner Start(int players = 1)
    {
        PhysicsLayers.Initialize(Layers.Value);
        var simulation = new SimulationConfig { Guid = 0x4D41544348000002, TickRate = 30, EntityCapacity = 64 };
        var assets = new AssetDatabase();
        assets.Add(simulation);
        assets.Add(new EntityViewAsset { Guid = CharacterView.Id, Template = CharacterTemplate });
        assets.Seal();
        var context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = new Sim.RuntimeConfig { Seed = 5, SimulationConfig = simulation.Ref },
            SimulationConfig = simulation,
            Assets = assets,
            Systems = [Script],
            FrameFactory = static context => new Frame((FrameContextUser)context),
            PlayerCount = players,
            LocalPlayers = [.. Enumerable.Range(0, players).Select(slot => new PlayerRef(slot))],
            CommandTypes = [typeof(SpecialUsedCommand), typeof(PlayerEmojiCommand), typeof(PlayerQuitCommand)],
            RuntimePlayerFactory = static () => new Sim.RuntimePlayer(),
            Log = new SimLog { Sink = (level, text) => SimLog.Add($"{level}: {text}") },
        });
        _runner = SimulationRunner.StartGame(new SimulationStartParameters
        {
            RunnerId = SimulationRunner.DefaultId, Context = context, GameMode = SimulationGameMode.Local,
        });
        return _runner;
    }

    /// <summary>The controls screen made from its template, registered with <see cref="Ui"/> and not open.</summary>
    public AdventureControlsHudPresenter AddControls()
    {
        if (!Engine.Templates.IsRegistered(AdventureControlsHudTemplate.Address))
        {
            Engine.Templates.Register(AdventureControlsHudTemplate.Address, AdventureControlsHudTemplate.Build);
        }

        var screen = Engine.Templates.Instantiate(AdventureControlsHudTemplate.Address);
        screen.SetActive(false);
        var presenter = screen.GetComponent<AdventureControlsHudPresenter>()!;
        Ui.AddUi(presenter, AdventureControlsHudTemplate.Layer);
        return presenter;
    }

    /// <summary>The match's entity-view updater, on an object of its own.</summary>
    public EntityViewUpdaterService AddViews()
    {
        var holder = new EngineObject("Entity views");
        holder.KeepAcrossScenes();
        return holder.AddComponent<EntityViewUpdaterService>();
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

    public void Steps(int frames) => Headless.Steps(frames);

    public void Press(Vector2 at) => Pointer(at, down: true, pressed: true, released: false);

    public void Drag(Vector2 to) => Pointer(to, down: true, pressed: false, released: false);

    public void Release(Vector2 at) => Pointer(at, down: false, pressed: false, released: true);

    /// <summary>Keys, sticks and buttons of the engine's devices and of the on-screen controls, one frame.</summary>
    public void Queue(string path, Vector2 value)
    {
        Corvane.Game.Input.OnscreenControlsDevice.InitializeInPlayer();
        Engine.Input.QueueValue(Engine.Input.FindControl(path)
            ?? throw new ArgumentException($"No control at '{path}'.", nameof(path)), value);
    }

    public void Queue(string path, float value) => Queue(path, new Vector2(value, 0));

    public void Dispose()
    {
        SimulationRunner.ShutdownAll();
        MainInstaller.Clean();
        Headless.Dispose();
    }

    private static EngineObject BuildCharacter()
    {
        var root = new EngineObject("Character");
        root.AddComponent<EntityView>();
        new EngineObject("Body").Transform.SetParent(root.Transform);
        return root;
    }

    private void Pointer(Vector2 at, bool down, bool pressed, bool released)
    {
        Engine.Input.Submit(new PointerSample(new Vector2(at.X, Engine.Screen.Height - at.Y), down, pressed, released));
        Step();
    }
}

using Corvane.Game.Tests.Logic;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Hosting;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Tests.MatchView.Hud.Support;

/// <summary>
/// A test match for the HUD's screens and views: a <see cref="MatchHost"/> with its services hub bound (the
/// logic's configs and broker, a resolver handing out a sprite per id, a network service whose lag the test sets,
/// the match's view updater), and steps that put characters and the match singleton into the frame. Screens come
/// from their templates, registered on first use. Use it in the main binder's collection.
/// </summary>
internal sealed class HudHost : IDisposable
{
    private readonly FakeGameServices _services;
    private bool _shutByWindow;

    public HudHost(Action<LogicFixture>? tables = null, InternetReachability internet = InternetReachability.ViaLocalAreaNetwork)
    {
        Match = new MatchHost(tables: tables, engine: options => options with { ReachabilityProbe = () => internet });
        Views = Match.AddViews();
        _services = new FakeGameServices
        {
            Configs = Match.Logic.Configs,
            Broker = Match.Logic.Broker,
            AssetResolver = Resolver,
            Network = Network,
            Views = Views,
            Audio = Audio,
            Analytics = Analytics,
            Dialogs = Dialogs,
        };
    }

    public MatchHost Match { get; }

    public MatchScript Script => Match.Script;

    public SpriteResolver Resolver { get; } = new();

    public FakeNetwork Network { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingDialogs Dialogs { get; } = new();

    public EntityViewUpdaterService Views { get; }

    public Corvane.UiService.UiService Ui => Match.Ui;

    public Frame Frame => Match.Frame;

    public Platform.Engine.Engine Engine => Match.Engine;

    /// <summary>A copy of the template at <paramref name="address"/> (its builder registered on first use), inactive,
    /// its presenter added to <see cref="Ui"/> on <paramref name="layer"/>.</summary>
    public T AddScreen<T>(string address, Func<EngineObject> build, int layer)
        where T : UiPresenter
    {
        var screen = Instantiate(address, build);
        screen.SetActive(false);
        var presenter = screen.GetComponent<T>()
            ?? throw new InvalidOperationException($"The template '{address}' has no {typeof(T).Name}.");
        Ui.AddUi(presenter, layer);
        return presenter;
    }

    /// <summary>A copy of the template at <paramref name="address"/>, active, in the scene.</summary>
    public EngineObject Instantiate(string address, Func<EngineObject> build)
    {
        if (!Engine.Templates.IsRegistered(address))
        {
            Engine.Templates.Register(address, build);
        }

        return Engine.Templates.Instantiate(address);
    }

    /// <summary>Starts a match of <paramref name="players"/> players (all of this device), each named and dressed as
    /// <see cref="PlayerOf"/> says, and runs it to its first tick.</summary>
    public void Start(int players = 1)
    {
        Match.Start(players);
        for (var i = 0; i < players; i++)
        {
            Match.Runner.Game.SendPlayerData(new PlayerRef(i), PlayerOf(i));
        }

        Match.RunTo(1);
    }

    public static Sim.RuntimePlayer PlayerOf(int slot) => new()
    {
        PlayerName = "Player" + slot, Skin = GameId.Male01Avatar, PlayerLevel = (uint)(slot + 3),
    };

    /// <summary>On <paramref name="tick"/>, a character of <paramref name="player"/> with that health appears, its
    /// slot of the match singleton filled; the callback hears of its entity.</summary>
    public HudHost Character(int tick, int player, int health, int maxHealth, Action<EntityRef>? made = null,
        Action<Frame, EntityRef>? extra = null)
    {
        Script.At(tick, frame =>
        {
            var entity = frame.Create();
            frame.Add(entity, Transform3D.At(default));
            frame.Add(entity, new PlayerCharacter { Player = new PlayerRef(player) });
            var stats = new Stats(maxHealth, FP.One, FP.One, FP.One) { CurrentHealth = health };
            frame.Add(entity, stats);
            extra?.Invoke(frame, entity);
            unsafe
            {
                var container = frame.GetOrAddSingleton<GameContainer>();
                container->PlayersEntity[player] = entity;
                container->PlayersData[player] = new PlayerMatchData
                {
                    Player = new PlayerRef(player), PlayerLevel = (uint)(player + 3),
                };
            }

            made?.Invoke(entity);
        });
        return this;
    }

    /// <summary>Changes a player's match data in the match singleton on <paramref name="tick"/>.</summary>
    public unsafe HudHost EditMatchData(int tick, int player, Func<PlayerMatchData, PlayerMatchData> edit)
    {
        Script.At(tick, frame =>
        {
            var container = frame.GetOrAddSingleton<GameContainer>();
            container->PlayersData[player] = edit(container->PlayersData[player]);
        });
        return this;
    }

    public void RunTo(int tick) => Match.RunTo(tick);

    public void Step(double seconds = TestKit.HeadlessEngine.FrameTime) => Match.Step(seconds);

    public void Steps(int frames) => Match.Steps(frames);

    /// <summary>Runs the match's engine in a real window for the frames of <paramref name="limits"/>, a tick a
    /// frame; the window shuts the engine down at its end, so nothing more runs on it.</summary>
    public void RunInWindow(WindowOptions window, RunLimits limits)
    {
        new EngineObject("Tick clock").AddComponent<TickClock>().Time = Match.Headless.Time;
        _shutByWindow = true;
        new WindowHost(window).Run(Engine, limits);
    }

    public void Dispose()
    {
        _services.Dispose();
        if (_shutByWindow)
        {
            MainInstaller.Clean();
            Match.Headless.Dispose();
            return;
        }

        Match.Dispose();
    }
}

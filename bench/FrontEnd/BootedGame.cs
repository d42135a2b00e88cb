using System.Reflection;
using Corvane.Game;
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Flow;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Diagnostics;
using Platform.SimKit;
using Platform.SimView;
using Sim.TestKit.Bots;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// The whole game booted as the app boots it (the shipped content, the backend and room service in this process)
/// on an engine the caller steps, headless or in a window: up to the main menu past the intro, then, when asked, a
/// solo match a bot plays. The match has a fixed seed and a time limit that outlasts any benchmark, and its bot
/// plays from the first tick, so a hand-driven clock plays the same match tick for tick on every run.
/// </summary>
internal sealed class BootedGame : IDisposable
{
    private const int MatchSeconds = 3600;
    private const int MatchSeed = 1;

    private readonly Platform.Engine.Engine _engine;
    private readonly MemoryLogSink _log;
    private readonly Action _step;
    private readonly EmbeddedServices _services;
    private readonly Main _main;
    private IDisposable? _botStep;

    /// <summary>Boots the game on <paramref name="engine"/>, whose log <paramref name="log"/> keeps, running a frame
    /// with each <paramref name="step"/>, up to the main menu.</summary>
    public BootedGame(Platform.Engine.Engine engine, MemoryLogSink log, Action step)
    {
        (_engine, _log, _step) = (engine, log, step);
        engine.Assets.UseContentFolder(Path.Combine(RepositoryRoot(), "content"));
        GameBoot.Prepare(engine);
        _services = EmbeddedServices.Start(engine, EmbeddedServices.OpenBackend(engine, new EngineWallClock(engine)));
        RunUntil(() => MainOf(engine)?.GameStateMachine is not null, "the main scene");
        _main = MainOf(engine)!;
        _main.GameStateMachine!.LogsEnabled = true;
        RunUntil(() => Ui.HasUiPresenter<FullScreenVideoPresenter>() && Ui.GetUi<FullScreenVideoPresenter>().IsOpen,
            "the intro video");
        Ui.GetUi<FullScreenVideoPresenter>().Skip();
        RunUntil(() => Entered("Play Menu"), "the menu");
    }

    /// <summary>The game booted on an engine with no window and a hand-driven clock, whose frames draw to a device
    /// that keeps nothing and play to one that keeps only the voices playing, as the window's devices do.</summary>
    public static (HeadlessEngine Host, BootedGame Game) Headless()
    {
        var host = new HeadlessEngine(configure: options => options with
        {
            ReachabilityProbe = static () => InternetReachability.ViaLocalAreaNetwork,
        });
        host.Engine.Rendering.UseDevice(new DiscardingRenderDevice());
        host.Engine.Audio.UseDevice(new QuietAudioDevice());
        return (host, new BootedGame(host.Engine, host.Log, () => host.Step()));
    }

    /// <summary>The frame the match's simulation has verified last, or null before the match has started.</summary>
    public global::Sim.Frame? MatchFrame => SimulationRunner.Default is { Game.IsStarted: true } live
        ? (global::Sim.Frame)live.Game.VerifiedFrame
        : null;

    private IUiService Ui => _main.UiService;

    /// <summary>Starts the solo match from the menu and runs frames until it is being played; its boss has
    /// <paramref name="bossHealthFactor"/> times its health, so that a long run finds the fight still on.</summary>
    public void StartMatch(uint bossHealthFactor = 1)
    {
        Ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        RunUntil(() => Entered("Progression Menu State"), "the adventures");
        var configs = _main.Services!.ConfigsProvider.GetConfig<SimRunnerConfigs>();
        // A match's seed is drawn afresh each time; a fixed one makes every run the same match.
        typeof(SimRunnerConfigs).GetField("_random", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(configs, new Random(MatchSeed));
        MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider.AdventureSelectedId.Value = 0;
        RunUntil(() => configs.SimulationAssets != null, "the simulation's content", 20_000);
        var game = configs.SimulationAssets!.Assets.OfType<global::Sim.SimGameConfigs>().Single();
        var rules = game.SimConfig;
        rules.GameTimeLimitSeconds = MatchSeconds;
        game.SimConfig = rules;
        foreach (var enemy in configs.SimulationAssets.Assets.OfType<global::Sim.SimEnemyConfigs>().Single().SimConfigs)
        {
            for (var level = 0; enemy.EnemyType == global::Sim.EnemyType.Boss && level < enemy.Health!.Count; level++)
            {
                enemy.Health[level] *= bossHealthFactor;
            }
        }

        // The bot plays from the match's first tick, however long the loading took.
        var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default, seed: 1);
        var thumbs = new BotThumbs();
        _botStep = _engine.AddFrameStep(FramePhase.LateUpdate, () =>
        {
            if (MatchFrame is { } frame)
            {
                thumbs.Write(bot.Think(frame));
            }
        });
        RunUntil(() => Entered("Core Gameplay"), "the match", 20_000);
        // The states are logged only to find them; the game runs with its state machine's logs off.
        _main.GameStateMachine!.LogsEnabled = false;
    }

    public void Dispose()
    {
        _botStep?.Dispose();
        _services.Dispose();
        MainInstaller.Clean();
        AdventureInstaller.Clean();
        MainMenuInstaller.Clean();
    }

    private static Main? MainOf(Platform.Engine.Engine engine) => engine.Scenes.LoadedScenes
        .SelectMany(s => s.GetRootObjects())
        .Select(o => o.GetComponent<Main>())
        .FirstOrDefault(m => m != null);

    /// <summary>Whether the game's state machine has entered <paramref name="state"/> since the boot, while its
    /// logs were on (up to the match).</summary>
    public bool Entered(string state) => _log.Entries.Any(e =>
        e.Message.EndsWith(" - Entering '" + state + "'", StringComparison.Ordinal));

    // The backend and the simulation's content load answer on threads of their own: real time passes between
    // the set-up's frames.
    private void RunUntil(Func<bool> done, string what, int maxFrames = 1500)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            _step();
            if (done())
            {
                return;
            }

            Thread.Sleep(1);
        }

        throw new TimeoutException($"The game did not reach {what} in {maxFrames} frames.");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository's root was not found above " + AppContext.BaseDirectory);
    }
}

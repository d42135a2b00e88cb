using System.Reflection;
using BenchmarkDotNet.Attributes;
using Corvane.Game;
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Flow;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Alerts;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Sim.TestKit.Bots;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Headless frames of the whole game, booted as the app boots it (the shipped content, the backend and room
/// service in this process): in the main menu once it has settled, and in a solo match a bot plays, with waves of
/// enemies coming, shooting and dying. A steady frame of either must allocate nothing, or the garbage collector
/// pauses the game every few seconds. The match is warmed for a minute of play first, so its views, effects and
/// their pools have met every kind of the first waves; after that, frames where enemies spawn, hit and die are
/// what a steady match is made of and count. Every invocation plays the same number of frames on the hand-driven
/// clock, and the match has a fixed seed and its bot plays from the first tick, so the measured frames are the same
/// ones on every run. The frame draws to a device that keeps nothing, as the window's does, rather than to the
/// headless one that keeps a copy of the frame for tests; sounds play on one that keeps only the voices playing,
/// as values, as the window's does, rather than the headless one that keeps every voice started for tests.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class FrontEndFrameBenchmarks
{
    private const int SettleFrames = 300;
    private const int MatchWarmFrames = 1800;
    private const int FramesPerInvocation = 300;

    // Long enough for the warm-up and every iteration: the match must not end while it is measured.
    private const int MatchSeconds = 3600;
    private const int MatchSeed = 1;

    private HeadlessEngine _host = null!;
    private EmbeddedServices _services = null!;
    private IDisposable? _botStep;

    [Params("Menu", "Match")]
    public string Screen { get; set; } = "Menu";

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessEngine(configure: options => options with
        {
            ReachabilityProbe = static () => InternetReachability.ViaLocalAreaNetwork,
        });
        var engine = _host.Engine;
        engine.Rendering.UseDevice(new DiscardingRenderDevice());
        engine.Audio.UseDevice(new QuietAudioDevice());
        engine.Assets.UseContentFolder(Path.Combine(RepositoryRoot(), "content"));
        GameBoot.Prepare(engine);
        _services = EmbeddedServices.Start(engine);
        RunUntil(() => MainOf(engine)?.GameStateMachine is not null, "the main scene");
        var main = MainOf(engine)!;
        main.GameStateMachine!.LogsEnabled = true;
        var ui = main.UiService;
        RunUntil(() => ui.HasUiPresenter<FullScreenVideoPresenter>() && ui.GetUi<FullScreenVideoPresenter>().IsOpen,
            "the intro video");
        ui.GetUi<FullScreenVideoPresenter>().Skip();
        RunUntil(() => Entered("Play Menu"), "the menu");
        _host.Steps(SettleFrames);
        if (Screen == "Match")
        {
            StartMatch(main, ui);
            _host.Steps(MatchWarmFrames);
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _botStep?.Dispose();
        _services.Dispose();
        MainInstaller.Clean();
        AdventureInstaller.Clean();
        MainMenuInstaller.Clean();
        _host.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void Frame() => _host.Steps(FramesPerInvocation);

    private void StartMatch(Main main, Corvane.UiService.IUiService ui)
    {
        ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        RunUntil(() => Entered("Progression Menu State"), "the adventures");
        var configs = main.Services!.ConfigsProvider.GetConfig<SimRunnerConfigs>();
        // A match's seed is drawn afresh each time; a fixed one makes every run the same match.
        typeof(SimRunnerConfigs).GetField("_random", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(configs, new Random(MatchSeed));
        MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider.AdventureSelectedId.Value = 0;
        RunUntil(() => configs.SimulationAssets != null, "the simulation's content", 20_000);
        var game = configs.SimulationAssets!.Assets.OfType<global::Sim.SimGameConfigs>().Single();
        var rules = game.SimConfig;
        rules.GameTimeLimitSeconds = MatchSeconds;
        game.SimConfig = rules;
        // The bot plays from the match's first tick, however long the loading took, so every run plays the same
        // match tick for tick.
        var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default, seed: 1);
        var thumbs = new BotThumbs();
        _botStep = _host.Engine.AddFrameStep(FramePhase.LateUpdate, () =>
        {
            if (SimulationRunner.Default is { Game.IsStarted: true } live)
            {
                thumbs.Write(bot.Think((global::Sim.Frame)live.Game.VerifiedFrame));
            }
        });
        RunUntil(() => Entered("Core Gameplay"), "the match", 20_000);
    }

    private static Main? MainOf(Platform.Engine.Engine engine) => engine.Scenes.LoadedScenes
        .SelectMany(s => s.GetRootObjects())
        .Select(o => o.GetComponent<Main>())
        .FirstOrDefault(m => m != null);

    private bool Entered(string state) => _host.Log.Entries.Any(e =>
        e.Message.EndsWith(" - Entering '" + state + "'", StringComparison.Ordinal));

    // The backend and the simulation's content load answer on threads of their own: real time passes between
    // the set-up's frames.
    private void RunUntil(Func<bool> done, string what, int maxFrames = 1500)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            _host.Step();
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

    private sealed class DiscardingRenderDevice : IRenderDevice
    {
        public string Name => "Discarding";

        public ITextMetrics TextMetrics => ApproximateTextMetrics.Instance;

        public void BeginFrame(int width, int height)
        {
        }

        public void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws)
        {
        }

        public void DrawUi(UiDrawList list)
        {
        }
    }

    private sealed class QuietAudioDevice : IAudioDevice
    {
        private readonly Dictionary<int, (float EndsAt, bool Loop)> _voices = [];
        private readonly List<int> _ended = [];
        private int _lastVoice;
        private float _now;

        public string Name => "Quiet";

        public object Load(AudioClip clip) => clip;

        public void Unload(object clipData)
        {
        }

        public int Play(AudioClip clip, object clipData, VoiceSettings settings)
        {
            _voices.Add(++_lastVoice, (_now + clip.Length - settings.StartTime, settings.Loop));
            return _lastVoice;
        }

        public void SetMix(int voice, float gain, float pan)
        {
        }

        public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

        public void Stop(int voice) => _voices.Remove(voice);

        public void Tick(float unscaledDeltaTime)
        {
            _now += unscaledDeltaTime;
            foreach (var (voice, (endsAt, loop)) in _voices)
            {
                if (!loop && endsAt <= _now)
                {
                    _ended.Add(voice);
                }
            }

            foreach (var voice in _ended)
            {
                _voices.Remove(voice);
            }

            _ended.Clear();
        }

        public void Dispose()
        {
        }
    }
}

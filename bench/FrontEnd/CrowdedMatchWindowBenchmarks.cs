using BenchmarkDotNet.Attributes;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Perfolizer.Mathematics.OutlierDetection;
using Platform.Engine;
using Platform.Engine.Diagnostics;
using Platform.Engine.Hosting;
using Platform.Engine.Particles;
using Platform.SimKit;
using Platform.SimView;
using Sim;
using Sim.Systems;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Frames of a crowded solo match in a real window, as the game draws them with its cap lifted (the app's
/// <c>--dev --uncapped</c>): the game boots in the window on the real clock, a bot plays the match, and once it
/// has begun the map's waves are sent at once until the enemies number <see cref="Enemies"/>, as the crowd
/// benchmarks of the simulation grow theirs; the crowd then closes in on the player for a few seconds before the
/// frames count, and the waves go on being sent between frames whenever the crowd has shrunk below its size, so
/// every frame draws a crowd of that size. Every so often the enemies nearest the player all die in one tick, as
/// in a special thrown into the crowd, and as many are sent after them, so the frames meet bursts of deaths, loot
/// and arrivals. From the match's start each frame moves the game on by the same time however long it took, so
/// every build plays the same ticks, kills and effects in the same frames (the log's "the game played" line and
/// the last tick's checksum tell), while what is measured is still each frame's wall time. Each invocation is one
/// frame, with its ticks, its drawing and its present, so the mean is the mean frame and the max column the worst
/// one; outliers are kept, since the worst frame is what is asked.
/// The log gives the crowd, the 3-D scenes' and the UI's share of a frame on the main thread, the most particles the
/// pooled effects held after a frame and which effects held them, and the processor time a frame took on the main
/// thread and in the whole process (the software renderer's threads with it): on a loaded machine those move far
/// less than the wall time, so two builds compare better by them. The process is built as the app's Release build
/// is, compiled ahead (<see cref="CompiledAheadAttribute"/>), so that a frame's first enemy death, pick-up or
/// special does not wait for the JIT as the game's never does.
/// Without a display it says so in one line and measures nothing.
/// </summary>
[InvocationCount(1, 1)]
[WarmupCount(30)]
[IterationCount(400)]
[Outliers(OutlierMode.DontRemove)]
// A collection forced before every frame is a pause the game never makes, and the real time it took would come
// back as catch-up ticks in the frame measured next.
[GcForce(false)]
[MaxColumn]
[Q3Column]
[CompiledAhead]
public unsafe class CrowdedMatchWindowBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;

    // Game time each frame moves the match on by, from its intro on: about what a frame of the 16 ms aimed for
    // covers, so that every other frame runs a tick. A frame on the real clock covered what the one before it took,
    // so a faster build played fewer ticks in its frames, and so fewer kills and effects, than a slower one.
    private const double FrameTime = 1.0 / 60;

    // The tick the crowd is sent after: past the intro and the countdown, with the bot at play.
    private const int CrowdTick = 240;

    // Frames the crowd is given to reach the player before the frames count: four seconds of play.
    private const int SpreadFrames = 240;

    // Once the crowd has spread, the enemies nearest the player die together at the end of every tick of this
    // many, about three times in the frames measured; a burst of this many deaths, then as many arrivals.
    private const int KillEvery = 60;
    private const int KilledAtOnce = 30;

    private readonly SteppedTimeSource _time = new();

    private readonly MemoryLogSink _log = new();
    private string _data = null!;
    private Platform.Engine.Engine? _engine;
    private WindowRun? _window;
    private BootedGame? _game;
    private TimedRenderDevice? _device;
    private readonly FrameShare _mainThread = new();
    private readonly FrameShare _process = new();
    private readonly List<ParticleSystem> _systems = [];
    private readonly Dictionary<string, (int Systems, int Particles)> _busiest = [];
    private int _mostParticles;
    private readonly FrameProbe _probe = new();
    private readonly List<(FP Distance, EntityRef Enemy)> _nearest = [];
    private bool _playing;
    private System.Diagnostics.Stopwatch? _loading;
    private int _killsFrom = int.MaxValue;
    private JitWatch? _jit;

    /// <summary>Enemies alive when the crowd has been sent.</summary>
    [Params(110)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _jit = JitWatch.FromEnvironment();
        _data = Directory.CreateTempSubdirectory("crowd-window-").FullName;
        _engine = new Platform.Engine.Engine(new EngineOptions
        {
            DataFolder = _data,
            IsDebugBuild = true,
            LogToConsole = false,
            LogSinks = [_log],
            TimeSource = _time,
            ReachabilityProbe = static () => InternetReachability.ViaLocalAreaNetwork,
        });
        _engine.Clock.TargetFrameRate = 30;
        try
        {
            _window = new WindowHost(new WindowOptions
            {
                Width = Width, Height = Height, Resizable = false, OpenAudio = false, CapsFrameRate = false,
            }).Open(_engine);
        }
        catch (WindowUnavailableException e)
        {
            Console.WriteLine(e.Message + " The crowded match's frames are not measured.");
            return;
        }

        _engine.Probe = _probe;
        _device = new TimedRenderDevice(_engine.Rendering.Device);
        _engine.Rendering.UseDevice(_device);
        _game = new BootedGame(_engine, _log, Frame);
        _loading = System.Diagnostics.Stopwatch.StartNew();
        _game.StartMatch();
        var entered = _game.MatchFrame!.Number;
        while (_game.MatchFrame is not { Number: >= CrowdTick })
        {
            Frame();
        }

        var session = SimulationRunner.Default!.Game.Session;
        var simulated = session.TickSimulated;
        session.TickSimulated = (tick, inputs) =>
        {
            simulated?.Invoke(tick, inputs);
            KillNearest((Frame)tick);
        };
        _probe.Watch(session);
        Grow(_game.MatchFrame!, Enemies);
        for (var spreading = 0; spreading < SpreadFrames; spreading++)
        {
            Frame();
        }

        _killsFrom = _game.MatchFrame!.Number;
        FindNearest(_game.MatchFrame);
        for (var i = 0; i < _nearest.Count; i++)
        {
            // The kill's walk of the list, compiled here too.
            _ = _nearest[i];
        }

        Console.WriteLine($"// crowd: {_game.MatchFrame.ComponentCount<Enemy>()} enemies, "
            + $"{_game.MatchFrame.EntityCount} entities, sent after tick {CrowdTick} (the match began at tick "
            + $"{entered}, its intro {_loading!.Elapsed.TotalMilliseconds:F0} ms after the menu's PLAY); a frame moves "
            + $"the game on by {FrameTime * 1000:F2} ms; {KilledAtOnce} die together every {KillEvery} ticks from tick "
            + $"{_killsFrom}; the game's code {CompiledAheadAttribute.Describe()}");
        _device.Scenes.Reset();
        _device.Ui.Reset();
        _device.Primitives.Reset();
        _mainThread.Reset();
        _process.Reset();
        _probe.Reset();
        _jit?.Start();
    }

    [IterationSetup]
    public void TopUp()
    {
        if (_game?.MatchFrame is { } frame)
        {
            _probe.Sent += Grow(frame, Enemies);
        }
    }

    /// <summary>Keeps the particles of the frame just measured, by effect, when no frame before held as many: what
    /// the frames with the most primitives draw is mostly particles. Between frames, so not timed.</summary>
    [IterationCleanup]
    public void CountParticles()
    {
        if (_game is null)
        {
            return;
        }

        var effects = (VfxService<VfxId>)MainInstaller.Resolve<IGameServices>().VfxService;
        effects.Container.EngineObject.GetComponentsInChildren(_systems);
        var total = 0;
        foreach (var system in _systems)
        {
            total += system.ParticleCount;
        }

        if (total <= _mostParticles)
        {
            return;
        }

        _mostParticles = total;
        _busiest.Clear();
        foreach (var system in _systems)
        {
            if (system.ParticleCount > 0)
            {
                var (systems, particles) = _busiest.GetValueOrDefault(system.Name);
                _busiest[system.Name] = (systems + 1, particles + system.ParticleCount);
            }
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_game?.MatchFrame is { } frame)
        {
            Console.WriteLine($"// crowd at the end: {frame.ComponentCount<Enemy>()} enemies");
            Console.WriteLine($"// a frame's 3-D scenes (ms): {_device!.Scenes}; UI (ms): {_device.Ui}; "
                + $"primitives: {_device.Primitives}");
            Console.WriteLine($"// a frame's processor time (ms): main thread {_mainThread}; process {_process}");
            Console.WriteLine($"// the most particles in a frame's pooled effects: {_mostParticles}; by effect: "
                + string.Join(", ", _busiest.OrderByDescending(e => e.Value.Particles)
                    .Select(e => $"{e.Key} ({e.Value.Systems}) {e.Value.Particles}")));
            Console.WriteLine(_probe.Report(worst: 12));
            if (_jit is not null)
            {
                Console.WriteLine(_jit.Report());
            }

            var (on, off) = CountUi(_engine!);
            var ui = _engine!.Ui;
            var middle = new System.Numerics.Vector2(Width / 2f, Height / 2f);
            Console.WriteLine($"// the UI: {ui.Canvases.Count} canvases, {on} objects switched on, {off} off; a layout "
                + $"pass {LeastTime(ui.RefreshLayout):F3} ms, a raycast {LeastTime(() => ui.Raycast(middle)):F3} ms");
            Console.WriteLine($"// a tick's recording hashes {frame.StateBytes / 1024.0:F0} KB: "
                + $"{ChecksumTime(frame):F3} ms; the checksum of tick {frame.Number}: {frame.CalculateChecksum():x16}");
        }

        _game?.Dispose();
        _window?.Dispose();
        _engine?.Dispose();
        foreach (var error in _log.Entries.Where(e => e.Level >= LogLevel.Warning))
        {
            Console.WriteLine("// " + error.Level + ": " + error.Message);
        }

        _jit?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        if (_window is null)
        {
            return;
        }

        KeepGameTime();
        _jit?.Begin(_game?.MatchFrame?.Number ?? 0);
        var (thread, process) = (CpuClock.Thread(), CpuClock.Process());
        _window.Frame(RunLimits.None);
        _jit?.End();
        _mainThread.Add(CpuClock.Thread() - thread);
        _process.Add(CpuClock.Process() - process);
    }

    // The backend and the loading answer on threads of their own, in real time, up to the match. While the match
    // loads and makes its views ahead, its simulation has begun but the game's time stands still, so that it ticks
    // from its intro on in the same frames however long the loading took; from then on every frame moves it on by
    // the same time.
    private void KeepGameTime()
    {
        if (!_playing && _game is { } game && game.Entered("Start Simulation"))
        {
            _time.Hold();
            _playing = game.Entered("Intro Camera");
            if (_playing)
            {
                _loading?.Stop();
            }
        }

        if (_playing)
        {
            _time.Advance(FrameTime);
        }
    }

    // At the end of a tick, before its events are handed out: the enemies nearest the player (bosses aside) die
    // as a special's blast would kill them, credited to the player, and their deaths' events go out with the
    // tick's. The next top-up sends as many.
    private void KillNearest(Frame frame)
    {
        if (frame.Number < _killsFrom || (frame.Number - _killsFrom) % KillEvery != KillEvery - 1
            || FindNearest(frame) is not { } player)
        {
            return;
        }

        for (var i = 0; i < Math.Min(KilledAtOnce, _nearest.Count); i++)
        {
            frame.Signals.HealthIsZero(_nearest[i].Enemy, player);
        }
    }

    // The enemies by their distance from the player, nearest first (the player, or none when it has no body). Run
    // once before the frames count as well, so that the first kill does not wait for the JIT to make the sort.
    private EntityRef? FindNearest(Frame frame)
    {
        var player = frame.GetSingleton<GameContainer>().PlayersEntity[0];
        if (!frame.Exists(player) || !frame.Has<Transform3D>(player))
        {
            return null;
        }

        var at = frame.Get<Transform3D>(player).Position;
        _nearest.Clear();
        foreach (var (enemy, _) in frame.Iterate<ActiveEnemy>())
        {
            if (!frame.Has<BossEnemy>(enemy))
            {
                _nearest.Add((FPVector3.DistanceSquared(frame.Get<Transform3D>(enemy).Position, at), enemy));
            }
        }

        _nearest.Sort(static (a, b) => a.Distance != b.Distance
            ? a.Distance.CompareTo(b.Distance)
            : a.Enemy.Index.CompareTo(b.Enemy.Index));
        return player;
    }

    // What the replay recorder's checksum of the crowd's frame costs, the least of a few tries.
    private static double ChecksumTime(Frame frame) => LeastTime(() => frame.CalculateChecksum());

    // The objects under the root canvases: those the UI's passes reach, and those switched off (or under one).
    private static (int On, int Off) CountUi(Platform.Engine.Engine engine)
    {
        var (on, off) = (0, 0);
        foreach (var canvas in engine.Ui.Canvases.Where(static c => c.IsRoot))
        {
            Count(canvas.Transform, true);
        }

        return (on, off);

        void Count(Platform.Engine.Objects.Transform node, bool reached)
        {
            reached &= node.EngineObject.ActiveSelf;
            _ = reached ? on++ : off++;
            foreach (var child in node.Children)
            {
                Count(child, reached);
            }
        }
    }

    // What one call of a step of the frame costs, the least of a few tries.
    private static double LeastTime(Action call)
    {
        var least = double.MaxValue;
        for (var i = 0; i < 50; i++)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            call();
            least = Math.Min(least, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return least;
    }

    /// <summary>Sends the map's waves at once until <paramref name="enemies"/> are there, as the wave director would
    /// one by one; between two frames, where no tick runs. Returns how many were sent.</summary>
    internal static int Grow(Frame frame, int enemies)
    {
        var container = frame.GetSingletonPointer<EnemyWaveContainer>();
        var before = frame.ComponentCount<Enemy>();
        while (frame.ComponentCount<Enemy>() < enemies)
        {
            EnemySpawnSystem.SpawnNextEnemyWave(frame, container);
        }

        return frame.ComponentCount<Enemy>() - before;
    }
}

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
/// every frame draws a crowd of that size. Each invocation is one frame, with its catch-up ticks, its drawing and its present, so the mean
/// is the mean frame and the max column the worst one; outliers are kept, since the worst frame is what is asked.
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

    // Real time the crowd is given to reach the player before the frames count.
    private static readonly TimeSpan Spread = TimeSpan.FromSeconds(4);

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

    /// <summary>Enemies alive when the crowd has been sent.</summary>
    [Params(110)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _data = Directory.CreateTempSubdirectory("crowd-window-").FullName;
        _engine = new Platform.Engine.Engine(new EngineOptions
        {
            DataFolder = _data,
            IsDebugBuild = true,
            LogToConsole = false,
            LogSinks = [_log],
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
        _game.StartMatch();
        _probe.Watch(SimulationRunner.Default!.Game.Session);
        Grow(_game.MatchFrame!, Enemies);
        for (var spreading = System.Diagnostics.Stopwatch.StartNew(); spreading.Elapsed < Spread;)
        {
            Frame();
        }

        Console.WriteLine($"// crowd: {_game.MatchFrame!.ComponentCount<Enemy>()} enemies, "
            + $"{_game.MatchFrame.EntityCount} entities; the game's code {CompiledAheadAttribute.Describe()}");
        _device.Scenes.Reset();
        _device.Ui.Reset();
        _device.Primitives.Reset();
        _mainThread.Reset();
        _process.Reset();
        _probe.Reset();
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
            var (on, off) = CountUi(_engine!);
            var ui = _engine!.Ui;
            var middle = new System.Numerics.Vector2(Width / 2f, Height / 2f);
            Console.WriteLine($"// the UI: {ui.Canvases.Count} canvases, {on} objects switched on, {off} off; a layout "
                + $"pass {LeastTime(ui.RefreshLayout):F3} ms, a raycast {LeastTime(() => ui.Raycast(middle)):F3} ms");
            Console.WriteLine($"// a tick's recording hashes {frame.StateBytes / 1024.0:F0} KB: "
                + $"{ChecksumTime(frame):F3} ms");
        }

        _game?.Dispose();
        _window?.Dispose();
        _engine?.Dispose();
        foreach (var error in _log.Entries.Where(e => e.Level >= LogLevel.Warning))
        {
            Console.WriteLine("// " + error.Level + ": " + error.Message);
        }

        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        if (_window is null)
        {
            return;
        }

        var (thread, process) = (CpuClock.Thread(), CpuClock.Process());
        _window.Frame(RunLimits.None);
        _mainThread.Add(CpuClock.Thread() - thread);
        _process.Add(CpuClock.Process() - process);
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

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Corvane.TestKit;
using Perfolizer.Mathematics.OutlierDetection;
using Platform.Engine.Diagnostics;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// The headless frame that hears a burst: <see cref="Count"/> enemies of a crowd dying in one tick, as a splash
/// in the crowd kills them, or as many activating in one tick, as a wave sent at once does; or, for comparison,
/// the same crowd's frame with neither. The game is booted as the app boots it, a bot plays the solo match, and
/// before each frame the crowd is topped up to <see cref="Enemies"/> and left until everyone sent has activated
/// (for activations, until the tick before those sent activate), so every measured frame hears its burst and
/// nothing else of the kind. The deaths are dealt as the debugging command deals one, after the tick's systems
/// and before its events go out, to the first active enemies in the kit's order, credited to the local player.
/// Each invocation is one frame on the hand-driven clock; the frames draw to a device that keeps nothing and play
/// to one that keeps only the voices playing. The process is compiled ahead, as the app's Release build is
/// (<see cref="CompiledAheadAttribute"/>). The log gives what the front end's handling of the burst frames' events
/// took, in all and by event type, and each stage of the frame.
/// </summary>
[InvocationCount(1, 1)]
[WarmupCount(6)]
[IterationCount(40)]
[Outliers(OutlierMode.DontRemove)]
[GcForce(false)]
[MaxColumn]
[CompiledAhead]
public unsafe class EventBurstBenchmarks : IFrameProbe
{
    private const int MatchWarmFrames = 300;
    private const int SettleLimit = 600;

    private HeadlessEngine _host = null!;
    private BootedGame _game = null!;
    private SessionBase _session = null!;
    private int _killsDue;
    private bool _measuring;
    private long _handled;
    private int _frames;
    private readonly Dictionary<Type, (long Ticks, int Count)> _byType = [];
    private readonly long[] _stages = new long[(int)FrameStage.Done];
    private FrameStage _stage = FrameStage.Done;
    private long _stageStart;

    /// <summary>What the measured frame hears.</summary>
    [Params("None", "Deaths", "Activations")]
    public string Burst { get; set; } = "None";

    /// <summary>Enemies dying or activating in the burst's tick.</summary>
    [Params(30)]
    public int Count { get; set; }

    /// <summary>The crowd before the burst.</summary>
    [Params(110)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        (_host, _game) = BootedGame.Headless();
        _host.Engine.Probe = this;
        _game.StartMatch();
        _host.Steps(MatchWarmFrames);
        _session = SimulationRunner.Default!.Game.Session;
        var simulated = _session.TickSimulated;
        _session.TickSimulated = (frame, inputs) =>
        {
            simulated?.Invoke(frame, inputs);
            KillDue((Frame)frame);
        };
        var raised = _session.EventRaised;
        _session.EventRaised = instance =>
        {
            var start = Stopwatch.GetTimestamp();
            raised?.Invoke(instance);
            if (_measuring)
            {
                var took = Stopwatch.GetTimestamp() - start;
                _handled += took;
                ref var byType = ref CollectionsMarshal.GetValueRefOrAddDefault(_byType, instance.GetType(), out _);
                byType = (byType.Ticks + took, byType.Count + 1);
            }
        };
    }

    [IterationSetup]
    public void Arrange()
    {
        if (Burst == "Activations")
        {
            // Room for the burst: as many die first, and are gone before those sent in their place arrive.
            _killsDue = Count;
            _host.Step();
            SettleUntil(f => Active(f) <= Enemies - Count && f.ComponentCount<DeadEnemy>() == 0);
            CrowdedMatchWindowBenchmarks.Grow(Match, Enemies);
            SettleUntil(f => f.Time + f.DeltaTime >= NextActivation(f));
        }
        else
        {
            CrowdedMatchWindowBenchmarks.Grow(Match, Enemies);
            SettleUntil(f => f.ComponentCount<SpawnEnemy>() == 0 && f.ComponentCount<DeadEnemy>() == 0);
            _killsDue = Burst == "Deaths" ? Count : 0;
        }

        _measuring = true;
    }

    /// <summary>Adds the stage just left to the measured frames' share of it.</summary>
    public void Enter(FrameStage stage)
    {
        var now = Stopwatch.GetTimestamp();
        if (_measuring && _stage != FrameStage.Done)
        {
            _stages[(int)_stage] += now - _stageStart;
        }

        (_stage, _stageStart) = (stage, now);
    }

    [IterationCleanup]
    public void Stop()
    {
        _measuring = false;
        _frames++;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        var ms = 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// {Burst} of {Count} in a crowd of {Enemies}, the game's code {CompiledAheadAttribute.Describe()}: events handled {_handled * ms / _frames:F3} ms a frame over {_frames} frames; by type: ")
            + string.Join(", ", _byType.OrderByDescending(static e => e.Value.Ticks).Select(e => string.Create(
                CultureInfo.InvariantCulture, $"{e.Key.Name} {e.Value.Ticks * ms / _frames:F3} ({e.Value.Count / (double)_frames:F1})"))));
        Console.WriteLine("// by stage (ms a frame):" + string.Concat(Enumerable.Range(0, _stages.Length)
            .Where(i => _stages[i] * ms / _frames >= 0.01)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $" {(FrameStage)i} {_stages[i] * ms / _frames:F3}"))));
        foreach (var entry in _host.Log.Entries.Where(static e => e.Level >= LogLevel.Warning))
        {
            Console.WriteLine("// " + entry.Level + ": " + entry.Message);
        }

        _game.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private Frame Match => _game.MatchFrame!;

    private static int Active(Frame frame) => frame.ComponentCount<ActiveEnemy>();

    private static FP NextActivation(Frame frame)
    {
        var next = FP.UseableMax;
        foreach (var (_, spawn) in frame.Iterate<SpawnEnemy>())
        {
            if (spawn->EndSpawnTime < next)
            {
                next = spawn->EndSpawnTime;
            }
        }

        return next;
    }

    private void SettleUntil(Func<Frame, bool> settled)
    {
        for (var i = 0; !settled(Match); i++)
        {
            if (i == SettleLimit)
            {
                throw new TimeoutException($"The crowd did not settle for the {Burst} burst in {SettleLimit} frames.");
            }

            _host.Step();
        }
    }

    // After the tick's systems, before its events go out: the deaths are heard with that tick's.
    private void KillDue(Frame frame)
    {
        if (_killsDue == 0)
        {
            return;
        }

        var attacker = frame.GetSingleton<GameContainer>().PlayersEntity[0];
        var victims = new List<EntityRef>(_killsDue);
        foreach (var (enemy, _) in frame.Iterate<ActiveEnemy>())
        {
            if (victims.Count < _killsDue && !frame.Has<BossEnemy>(enemy) && !frame.Has<DeadEnemy>(enemy))
            {
                victims.Add(enemy);
            }
        }

        foreach (var enemy in victims)
        {
            frame.Signals.HealthIsZero(enemy, attacker);
        }

        _killsDue = 0;
    }
}

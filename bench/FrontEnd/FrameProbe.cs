using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Platform.Engine.Diagnostics;
using Platform.SimKit;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Splits each frame a window runs into its stages (<see cref="FrameStage"/>), with the simulation's ticks in it
/// (how many, and how long each took, its recording included and the handling of its events left out), the front
/// end's handling of the ticks' events (and, over the run, by event type), the collections and GC pauses the frame
/// met and the methods the JIT compiled on the main thread, so that the worst frames of a run can be told apart by
/// what they spent: <see cref="Report"/> gives the mean frame, the worst frames' mean and each of the worst frames,
/// each stage's wall time with the main thread's processor time in brackets (a stage whose wall time is far above it
/// waited, or was not given the processor), then the slowest ticks one by one, each split into the simulation's
/// systems (the costliest named) and what the tick spent outside them (inputs, recording, the benchmark's kills).
/// </summary>
internal sealed class FrameProbe : IFrameProbe, ISystemObserver
{
    private const int StageCount = (int)FrameStage.Done;
    private const int MaxTicks = 4;

    // Room for every frame a run measures, taken up front: a probe that allocated as it went would set off the
    // very collections it counts.
    private const int Capacity = 4096;

    private readonly Sample[] _samples = MakeSamples();
    private readonly Dictionary<Type, EventCost> _events = [];
    private readonly List<TickCost> _ticks = new(Capacity * 2);
    private IReadOnlyList<SystemBase> _systems = [];
    private long[] _systemTimes = [];
    private long _systemStart;
    private int _count;
    private Sample _current = new();
    private FrameStage _stage = FrameStage.Done;
    private long _stageStart;
    private double _stageCpu;
    private long _lastTickEnd;
    private (int Gen0, int Gen1, int Gen2) _collections;
    private TimeSpan _paused;
    private (long Wall, double Cpu, long JitMethods, TimeSpan Jit) _handledSinceTick;
    private double _lastTickCpu;
    private (long Methods, TimeSpan Time) _lastTickJit;
    private (long Methods, TimeSpan Time) _frameJit;

    /// <summary>Counts the ticks <paramref name="session"/> simulates from now on, each with its time and its
    /// systems' (the probe watches the session's systems), and times the front end's handling of its events by
    /// type.</summary>
    public void Watch(SessionBase session)
    {
        _systems = session.Context.Systems;
        _systemTimes = new long[_ticks.Capacity * _systems.Count];
        session.Context.SystemObserver = this;
        var raised = session.EventRaised;
        session.EventRaised = instance =>
        {
            var (start, cpu, jit) = (Stopwatch.GetTimestamp(), CpuClock.Thread(), Jit());
            raised?.Invoke(instance);
            var took = Stopwatch.GetTimestamp() - start;
            var jitAfter = Jit();
            var (tookCpu, tookJit) = (CpuClock.Thread() - cpu, jitAfter.Time - jit.Time);
            _current.Handling += took;
            _current.Events++;
            _handledSinceTick = (_handledSinceTick.Wall + took, _handledSinceTick.Cpu + tookCpu,
                _handledSinceTick.JitMethods + jitAfter.Methods - jit.Methods, _handledSinceTick.Jit + tookJit);
            ref var byType = ref CollectionsMarshal.GetValueRefOrAddDefault(_events, instance.GetType(), out _);
            byType = new EventCost(byType.Ticks + took, byType.Count + 1, Math.Max(byType.Worst, took),
                Math.Max(byType.WorstCpu, tookCpu), byType.Jit + tookJit,
                byType.WorstJit > tookJit ? byType.WorstJit : tookJit);
        };

        var previous = session.TickSimulated;
        session.TickSimulated = (frame, inputs) =>
        {
            previous?.Invoke(frame, inputs);
            var (now, cpu, jit) = (Stopwatch.GetTimestamp(), CpuClock.Thread(), Jit());
            if (_stage == FrameStage.Simulation)
            {
                // The events of the tick before, delivered after it, are the front end's, not this tick's.
                var tick = new TickCost(frame.Number, _count, Ms(now - _lastTickEnd - _handledSinceTick.Wall),
                    cpu - _lastTickCpu - _handledSinceTick.Cpu,
                    (int)(jit.Methods - _lastTickJit.Methods - _handledSinceTick.JitMethods),
                    (jit.Time - _lastTickJit.Time - _handledSinceTick.Jit).TotalMilliseconds);
                if (_current.Ticks < MaxTicks)
                {
                    _current.TickTimes[_current.Ticks] = tick.Wall;
                }

                if (_ticks.Count < _ticks.Capacity)
                {
                    _ticks.Add(tick);
                }
            }

            _current.Ticks++;
            _current.LastTick = frame.Number;
            (_lastTickEnd, _lastTickCpu, _lastTickJit, _handledSinceTick) = (now, cpu, jit, default);
        };
    }

    /// <inheritdoc/>
    public void Starting(FrameBase frame, SystemBase system) => _systemStart = Stopwatch.GetTimestamp();

    /// <inheritdoc/>
    public void Finished(FrameBase frame, SystemBase system)
    {
        if (_stage == FrameStage.Simulation && _ticks.Count < _ticks.Capacity)
        {
            _systemTimes[(_ticks.Count * _systems.Count) + system.RuntimeIndex] +=
                Stopwatch.GetTimestamp() - _systemStart;
        }
    }

    /// <summary>Enemies the benchmark sent between the last frame and the next one.</summary>
    public int Sent { get; set; }

    public void Enter(FrameStage stage)
    {
        var now = Stopwatch.GetTimestamp();
        var cpu = CpuClock.Thread();
        if (stage == FrameStage.Host)
        {
            if (_count == Capacity)
            {
                _stage = FrameStage.Done;
                return;
            }

            _current = _samples[_count];
            _current.Clear();
            (_current.Sent, Sent) = (Sent, 0);
            _collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            _paused = GC.GetTotalPauseDuration();
            _frameJit = Jit();
        }
        else if (_stage != FrameStage.Done)
        {
            _current.Stages[(int)_stage] += now - _stageStart;
            _current.Cpu[(int)_stage] += cpu - _stageCpu;
        }

        if (stage == FrameStage.Simulation)
        {
            (_lastTickEnd, _lastTickCpu, _lastTickJit, _handledSinceTick) = (now, cpu, Jit(), default);
        }

        if (stage == FrameStage.Done && _stage != FrameStage.Done)
        {
            _current.Collections = (GC.CollectionCount(0) - _collections.Gen0,
                GC.CollectionCount(1) - _collections.Gen1, GC.CollectionCount(2) - _collections.Gen2);
            _current.Paused = GC.GetTotalPauseDuration() - _paused;
            var jit = Jit();
            _current.Jit = ((int)(jit.Methods - _frameJit.Methods), (jit.Time - _frameJit.Time).TotalMilliseconds);
            _count++;
        }

        (_stage, _stageStart, _stageCpu) = (stage, now, cpu);
    }

    public void Reset()
    {
        _count = 0;
        _events.Clear();
        _ticks.Clear();
        Array.Clear(_systemTimes);
    }

    /// <summary>The mean frame, the mean of the worst twentieth and the <paramref name="worst"/> worst frames,
    /// a line each, in milliseconds.</summary>
    public string Report(int worst)
    {
        if (_count == 0)
        {
            return "// no frames";
        }

        var frames = _samples.Take(_count).ToList();
        var ordered = frames.OrderByDescending(static f => f.Total).ToList();
        var over = frames.Count(static f => Ms(f.Total) > 16);
        var collected = frames.Count(static f => f.Collections != default);
        var collectedOver = frames.Count(static f => f.Collections != default && Ms(f.Total) > 16);
        var ticks = string.Join(", ", frames.GroupBy(static f => f.Ticks).OrderBy(static g => g.Key)
            .Select(static g => FormattableString.Invariant($"{g.Key} in {g.Count()} frames")));
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture,
            $"// frames: {frames.Count}, over 16 ms: {over}; with a collection: {collected}, of them over 16 ms: {collectedOver}; ticks run: {ticks}");
        text.AppendLine(CultureInfo.InvariantCulture, $"// the game played: {Played(frames)}");
        text.AppendLine("// mean frame: " + Line(frames));
        text.AppendLine("// worst 5 % mean: " + Line(ordered.Take(Math.Max(1, frames.Count / 20)).ToList()));
        foreach (var frame in ordered.Take(worst))
        {
            text.AppendLine("// worst: " + Line([frame]));
        }

        foreach (var (type, cost) in _events.OrderByDescending(static e => e.Value.Worst).Take(16))
        {
            text.AppendLine(CultureInfo.InvariantCulture,
                $"// handling {type.Name}: {Ms(cost.Ticks) / frames.Count:F3} ms a frame, {cost.Count} events, worst {Ms(cost.Worst):F2} ({cost.WorstCpu:F2}); JIT {cost.Jit.TotalMilliseconds:F2} in all, worst {cost.WorstJit.TotalMilliseconds:F2}");
        }

        if (_ticks.Count > 0)
        {
            var walls = _ticks.Select(static t => t.Wall).Order().ToList();
            var cpus = _ticks.Select(static t => t.Cpu).Order().ToList();
            text.AppendLine(CultureInfo.InvariantCulture,
                $"// ticks: {_ticks.Count}, median {walls[walls.Count / 2]:F2} ms ({cpus[cpus.Count / 2]:F2}), 99th {walls[walls.Count * 99 / 100]:F2} ({cpus[cpus.Count * 99 / 100]:F2}), over 4 ms {walls.Count(static w => w > 4)}; JIT in ticks {_ticks.Sum(static t => t.JitMs):F2} ms, {_ticks.Sum(static t => t.JitMethods)} methods");
            text.AppendLine("// a tick's systems, median ms: " + string.Join(", ", Enumerable.Range(0, _systems.Count)
                .Select(s => (System: s, Ms: Enumerable.Range(0, _ticks.Count).Select(t => SystemMs(t, s)).Order()
                    .ElementAt(_ticks.Count / 2)))
                .Where(static s => s.Ms >= 0.005).OrderByDescending(static s => s.Ms)
                .Select(s => FormattableString.Invariant($"{_systems[s.System].GetType().Name} {s.Ms:F3}"))));
            foreach (var index in Enumerable.Range(0, _ticks.Count).OrderByDescending(t => _ticks[t].Wall).Take(worst))
            {
                text.AppendLine("// slow tick " + TickLine(index));
            }

            // The wall time of a loaded machine's slowest ticks is mostly time the thread was not given; these did
            // the most work.
            var costly = Enumerable.Range(0, _ticks.Count).OrderByDescending(t => _ticks[t].Cpu).Take(worst / 2);
            foreach (var index in costly)
            {
                text.AppendLine("// costly tick " + TickLine(index));
            }
        }

        return text.ToString().TrimEnd();
    }

    // What the frames showed of the game, not how fast: the ticks, the events and the enemies sent, in all and
    // frame by frame (a hash of each frame's ticks, last tick, events and enemies sent). Two runs that played the
    // same game in the same frames give the same line, whatever each frame took.
    private static string Played(IReadOnlyList<Sample> frames)
    {
        var hash = 14695981039346656037UL;
        foreach (var frame in frames)
        {
            foreach (var value in (ReadOnlySpan<int>)[frame.Ticks, frame.LastTick, frame.Events, frame.Sent])
            {
                hash = (hash ^ (uint)value) * 1099511628211UL;
            }
        }

        var ticked = frames.Where(static f => f.Ticks > 0).ToList();
        var first = ticked.Count > 0 ? ticked[0].LastTick - ticked[0].Ticks + 1 : 0;
        var last = ticked.Count > 0 ? ticked[^1].LastTick : 0;
        return FormattableString.Invariant(
            $"ticks {first} to {last} ({frames.Sum(static f => f.Ticks)} run), {frames.Sum(static f => f.Events)} events, {frames.Sum(static f => f.Sent)} enemies sent; frame by frame {hash:x16}");
    }

    private static string Line(IReadOnlyList<Sample> frames)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{frames.Average(static f => Ms(f.Total)):F2} ms =");
        for (var stage = 0; stage < StageCount; stage++)
        {
            var ms = frames.Average(f => Ms(f.Stages[stage]));
            var cpu = frames.Average(f => f.Cpu[stage]);
            if (ms >= 0.05)
            {
                text.Append(CultureInfo.InvariantCulture, $" {(FrameStage)stage} {ms:F2} ({cpu:F2})");
            }
        }

        text.Append(CultureInfo.InvariantCulture, $"; events handled {frames.Average(static f => Ms(f.Handling)):F2}");
        text.Append(CultureInfo.InvariantCulture, $"; ticks {frames.Average(static f => f.Ticks):F2}");
        if (frames.Count == 1)
        {
            var f = frames[0];
            var times = string.Join(" + ", f.TickTimes.Take(Math.Min(f.Ticks, MaxTicks))
                .Select(static t => t.ToString("F2", CultureInfo.InvariantCulture)));
            var (gen0, gen1, gen2) = f.Collections;
            text.Append(CultureInfo.InvariantCulture,
                $" ({times}), last tick {f.LastTick}; events {f.Events}; GC {gen0}/{gen1}/{gen2}, paused {f.Paused.TotalMilliseconds:F2}; JIT {f.Jit.Methods} methods {f.Jit.Ms:F2} ms; sent before it {f.Sent}");
        }
        else
        {
            var pause = frames.Average(static f => f.Paused.TotalMilliseconds);
            var collected = frames.Count(static f => f.Collections != default);
            var jit = frames.Average(static f => f.Jit.Ms);
            text.Append(CultureInfo.InvariantCulture, $"; GC pause {pause:F2}, frames with a collection {collected}; JIT {jit:F2}");
        }

        return text.ToString();
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private double SystemMs(int tick, int system) => Ms(_systemTimes[(tick * _systems.Count) + system]);

    private string TickLine(int index)
    {
        var tick = _ticks[index];
        var systems = Enumerable.Range(0, _systems.Count).Sum(s => SystemMs(index, s));
        var costliest = string.Join(", ", Enumerable.Range(0, _systems.Count)
            .OrderByDescending(s => SystemMs(index, s)).Take(4)
            .Select(s => FormattableString.Invariant($"{_systems[s].GetType().Name} {SystemMs(index, s):F2}")));
        return FormattableString.Invariant(
            $"{tick.Number} (frame {tick.Frame}): {tick.Wall:F2} ms ({tick.Cpu:F2}), JIT {tick.JitMethods} methods {tick.JitMs:F2} ms; systems {systems:F2} ({costliest}), outside them {tick.Wall - systems:F2}");
    }

    private static (long Methods, TimeSpan Time) Jit() =>
        (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true),
            System.Runtime.JitInfo.GetCompilationTime(currentThread: true));

    private static Sample[] MakeSamples()
    {
        var samples = new Sample[Capacity];
        for (var i = 0; i < Capacity; i++)
        {
            samples[i] = new Sample();
        }

        return samples;
    }

    private sealed class Sample
    {
        public long[] Stages { get; } = new long[StageCount];

        public double[] Cpu { get; } = new double[StageCount];

        public double[] TickTimes { get; } = new double[MaxTicks];

        public int Sent { get; set; }

        public long Handling { get; set; }

        public int Ticks { get; set; }

        public int LastTick { get; set; }

        public int Events { get; set; }

        public (int Gen0, int Gen1, int Gen2) Collections { get; set; }

        public TimeSpan Paused { get; set; }

        public (int Methods, double Ms) Jit { get; set; }

        public long Total => Stages.Sum();

        public void Clear()
        {
            Array.Clear(Stages);
            Array.Clear(Cpu);
            Array.Clear(TickTimes);
            (Ticks, LastTick, Events, Collections, Paused, Handling, Jit) = (0, 0, 0, default, default, 0, default);
        }
    }

    // A type's events over the run: their handling's wall time in all, count and worst, the most main-thread processor
    // time one took, and the JIT time in it.
    private readonly record struct EventCost(long Ticks, int Count, long Worst, double WorstCpu, TimeSpan Jit,
        TimeSpan WorstJit);

    // One tick: wall and main-thread processor time in milliseconds, without its events' handling, and what the JIT
    // compiled on the main thread in it.
    private readonly record struct TickCost(int Number, int Frame, double Wall, double Cpu, int JitMethods, double JitMs);
}

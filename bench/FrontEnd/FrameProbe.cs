using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Platform.Engine.Diagnostics;
using Platform.SimKit;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Splits each frame a window runs into its stages (<see cref="FrameStage"/>), with the simulation's ticks in it
/// (how many, and how long each took, its recording included), the front end's handling of the ticks' events (and,
/// over the run, by event type) and the collections and GC pauses the frame met, so
/// that the worst frames of a run can be told apart by what they spent: <see cref="Report"/> gives the mean frame,
/// the worst frames' mean and each of the worst frames, each stage's wall time with the main thread's processor
/// time in brackets (a stage whose wall time is far above it waited, or was not given the processor).
/// </summary>
internal sealed class FrameProbe : IFrameProbe
{
    private const int StageCount = (int)FrameStage.Done;
    private const int MaxTicks = 4;

    // Room for every frame a run measures, taken up front: a probe that allocated as it went would set off the
    // very collections it counts.
    private const int Capacity = 4096;

    private readonly Sample[] _samples = MakeSamples();
    private readonly Dictionary<Type, (long Ticks, int Count, long Worst)> _events = [];
    private int _count;
    private Sample _current = new();
    private FrameStage _stage = FrameStage.Done;
    private long _stageStart;
    private double _stageCpu;
    private long _lastTickEnd;
    private (int Gen0, int Gen1, int Gen2) _collections;
    private TimeSpan _paused;

    /// <summary>Counts the ticks <paramref name="session"/> simulates from now on, each with its time, and times the
    /// front end's handling of its events by type.</summary>
    public void Watch(SessionBase session)
    {
        var raised = session.EventRaised;
        session.EventRaised = instance =>
        {
            var start = Stopwatch.GetTimestamp();
            raised?.Invoke(instance);
            var took = Stopwatch.GetTimestamp() - start;
            _current.Handling += took;
            ref var byType = ref CollectionsMarshal.GetValueRefOrAddDefault(_events, instance.GetType(), out _);
            byType = (byType.Ticks + took, byType.Count + 1, Math.Max(byType.Worst, took));
        };

        var previous = session.TickSimulated;
        session.TickSimulated = (frame, inputs) =>
        {
            previous?.Invoke(frame, inputs);
            var now = Stopwatch.GetTimestamp();
            if (_stage == FrameStage.Simulation && _current.Ticks < MaxTicks)
            {
                _current.TickTimes[_current.Ticks] = now - _lastTickEnd;
            }

            _current.Ticks++;
            _lastTickEnd = now;
        };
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
        }
        else if (_stage != FrameStage.Done)
        {
            _current.Stages[(int)_stage] += now - _stageStart;
            _current.Cpu[(int)_stage] += cpu - _stageCpu;
        }

        if (stage == FrameStage.Simulation)
        {
            _lastTickEnd = now;
        }

        if (stage == FrameStage.Done && _stage != FrameStage.Done)
        {
            _current.Collections = (GC.CollectionCount(0) - _collections.Gen0,
                GC.CollectionCount(1) - _collections.Gen1, GC.CollectionCount(2) - _collections.Gen2);
            _current.Paused = GC.GetTotalPauseDuration() - _paused;
            _count++;
        }

        (_stage, _stageStart, _stageCpu) = (stage, now, cpu);
    }

    public void Reset()
    {
        _count = 0;
        _events.Clear();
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
        text.AppendLine("// mean frame: " + Line(frames));
        text.AppendLine("// worst 5 % mean: " + Line(ordered.Take(Math.Max(1, frames.Count / 20)).ToList()));
        foreach (var frame in ordered.Take(worst))
        {
            text.AppendLine("// worst: " + Line([frame]));
        }

        foreach (var (type, (took, count, most)) in _events.OrderByDescending(static e => e.Value.Ticks).Take(12))
        {
            text.AppendLine(CultureInfo.InvariantCulture,
                $"// handling {type.Name}: {Ms(took) / frames.Count:F3} ms a frame, {count} events, worst {Ms(most):F2}");
        }

        return text.ToString().TrimEnd();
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
                .Select(static t => Ms(t).ToString("F2", CultureInfo.InvariantCulture)));
            var (gen0, gen1, gen2) = f.Collections;
            text.Append(CultureInfo.InvariantCulture,
                $" ({times}); GC {gen0}/{gen1}/{gen2}, paused {f.Paused.TotalMilliseconds:F2}; sent before it {f.Sent}");
        }
        else
        {
            var pause = frames.Average(static f => f.Paused.TotalMilliseconds);
            var collected = frames.Count(static f => f.Collections != default);
            text.Append(CultureInfo.InvariantCulture, $"; GC pause {pause:F2}, frames with a collection {collected}");
        }

        return text.ToString();
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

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

        public long[] TickTimes { get; } = new long[MaxTicks];

        public int Sent { get; set; }

        public long Handling { get; set; }

        public int Ticks { get; set; }

        public (int Gen0, int Gen1, int Gen2) Collections { get; set; }

        public TimeSpan Paused { get; set; }

        public long Total => Stages.Sum();

        public void Clear()
        {
            Array.Clear(Stages);
            Array.Clear(Cpu);
            Array.Clear(TickTimes);
            (Ticks, Collections, Paused, Handling) = (0, default, default, 0);
        }
    }
}

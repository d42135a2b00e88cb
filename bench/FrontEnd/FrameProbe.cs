using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform.Engine.Diagnostics;
using Platform.SimKit;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Splits each frame a window runs into its stages (<see cref="FrameStage"/>), with the simulation's ticks in it
/// (how many, and how long each took, its recording included) and the collections and GC pauses the frame met, so
/// that the worst frames of a run can be told apart by what they spent: <see cref="Report"/> gives the mean frame,
/// the worst frames' mean and each of the worst frames.
/// </summary>
internal sealed class FrameProbe : IFrameProbe
{
    private const int StageCount = (int)FrameStage.Done;
    private const int MaxTicks = 4;

    // Room for every frame a run measures, taken up front: a probe that allocated as it went would set off the
    // very collections it counts.
    private const int Capacity = 4096;

    private readonly Sample[] _samples = MakeSamples();
    private int _count;
    private Sample _current = new();
    private FrameStage _stage = FrameStage.Done;
    private long _stageStart;
    private long _lastTickEnd;
    private (int Gen0, int Gen1, int Gen2) _collections;
    private TimeSpan _paused;

    /// <summary>Counts the ticks <paramref name="session"/> simulates from now on, each with its time.</summary>
    public void Watch(SessionBase session)
    {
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

    public void Enter(FrameStage stage)
    {
        var now = Stopwatch.GetTimestamp();
        if (stage == FrameStage.Host)
        {
            if (_count == Capacity)
            {
                _stage = FrameStage.Done;
                return;
            }

            _current = _samples[_count];
            _current.Clear();
            _collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            _paused = GC.GetTotalPauseDuration();
        }
        else if (_stage != FrameStage.Done)
        {
            _current.Stages[(int)_stage] += now - _stageStart;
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

        (_stage, _stageStart) = (stage, now);
    }

    public void Reset() => _count = 0;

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

        return text.ToString().TrimEnd();
    }

    private static string Line(IReadOnlyList<Sample> frames)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{frames.Average(static f => Ms(f.Total)):F2} ms =");
        for (var stage = 0; stage < StageCount; stage++)
        {
            var ms = frames.Average(f => Ms(f.Stages[stage]));
            if (ms >= 0.05)
            {
                text.Append(CultureInfo.InvariantCulture, $" {(FrameStage)stage} {ms:F2}");
            }
        }

        text.Append(CultureInfo.InvariantCulture, $"; ticks {frames.Average(static f => f.Ticks):F2}");
        if (frames.Count == 1)
        {
            var f = frames[0];
            var times = string.Join(" + ", f.TickTimes.Take(Math.Min(f.Ticks, MaxTicks))
                .Select(static t => Ms(t).ToString("F2", CultureInfo.InvariantCulture)));
            var (gen0, gen1, gen2) = f.Collections;
            text.Append(CultureInfo.InvariantCulture,
                $" ({times}); GC {gen0}/{gen1}/{gen2}, paused {f.Paused.TotalMilliseconds:F2}");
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

        public long[] TickTimes { get; } = new long[MaxTicks];

        public int Ticks { get; set; }

        public (int Gen0, int Gen1, int Gen2) Collections { get; set; }

        public TimeSpan Paused { get; set; }

        public long Total => Stages.Sum();

        public void Clear()
        {
            Array.Clear(Stages);
            Array.Clear(TickTimes);
            (Ticks, Collections, Paused) = (0, default, default);
        }
    }
}

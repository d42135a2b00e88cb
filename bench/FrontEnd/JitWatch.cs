using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Names the methods the JIT compiled on the thread that runs the frames, frame by frame, from the runtime's own JIT
/// events: the probe counts them, this says which they were, how long each took and the runtime's flags for it, so that what is still compiled in a
/// frame can be traced to the code that asked for it. Only when <c>CORVANE_JIT_WATCH</c> is set, since listening
/// to the runtime costs the process a little on other threads.
/// </summary>
internal sealed partial class JitWatch : EventListener
{
    private const string Runtime = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    private readonly ConcurrentQueue<(DateTime At, string Method, string Flags)> _compiled = new();
    private readonly ConcurrentDictionary<ulong, DateTime> _started = new();
    private readonly ConcurrentQueue<(DateTime At, double Ms)> _took = new();
    // Room for every frame a run measures, so that the watch compiles nothing of its own in them.
    private readonly List<(DateTime From, DateTime To, int Tick)> _frames = new(4096);
    private long _thread;
    private bool _measuring;

    private JitWatch()
    {
    }

    /// <summary>A watch on the calling thread, when the environment asks for one.</summary>
    public static JitWatch? FromEnvironment() =>
        Environment.GetEnvironmentVariable("CORVANE_JIT_WATCH") is { Length: > 0 }
            ? new JitWatch { _thread = Gettid() }
            : null;

    /// <summary>The frames measured begin.</summary>
    public void Start() => _measuring = true;

    /// <summary>A frame after <paramref name="tick"/> begins.</summary>
    public void Begin(int tick)
    {
        if (_measuring)
        {
            _frames.Add((DateTime.UtcNow, DateTime.MaxValue, tick));
        }
    }

    /// <summary>The frame begun last has ended.</summary>
    public void End()
    {
        if (_measuring && _frames.Count > 0)
        {
            _frames[^1] = _frames[^1] with { To = DateTime.UtcNow };
        }
    }

    /// <summary>Each measured frame's compiles on the watched thread, a line each.</summary>
    public string Report()
    {
        // The runtime hands its events over on its own thread, a little after they happen.
        Thread.Sleep(2000);
        var text = new StringBuilder();
        var (total, between) = (0, 0);
        var took = _took.ToDictionary(static t => t.At, static t => t.Ms);
        foreach (var (at, method, flags) in _compiled.OrderBy(static c => c.At))
        {
            var frame = _frames.FindLastIndex(f => f.From <= at);
            if (frame < 0 || at > _frames[frame].To)
            {
                between++;
                continue;
            }

            total++;
            text.AppendLine(CultureInfo.InvariantCulture,
                $"// JIT in frame {frame} (after tick {_frames[frame].Tick}): {took.GetValueOrDefault(at):F3} ms {method} [{flags}]");
        }

        return text.Append(CultureInfo.InvariantCulture,
            $"// JIT on the frames' thread while measured: {total} methods in frames, {between} between them").ToString();
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == Runtime)
        {
            EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!_measuring || eventData.OSThreadId != _thread || eventData.EventName is not { } name
            || eventData.Payload is not { } payload)
        {
            return;
        }

        var names = eventData.PayloadNames!;
        string Field(string field) => names.IndexOf(field) is var i and >= 0 ? payload[i]?.ToString() ?? "" : "";
        if (name.StartsWith("MethodJittingStarted", StringComparison.Ordinal))
        {
            _started[ulong.Parse(Field("MethodID"), CultureInfo.InvariantCulture)] = eventData.TimeStamp;
        }
        else if (name.StartsWith("MethodLoadVerbose", StringComparison.Ordinal))
        {
            if (_started.TryRemove(ulong.Parse(Field("MethodID"), CultureInfo.InvariantCulture), out var from))
            {
                _took.Enqueue((eventData.TimeStamp, (eventData.TimeStamp - from).TotalMilliseconds));
            }

            _compiled.Enqueue((eventData.TimeStamp,
                $"{Field("MethodNamespace")}::{Field("MethodName")} {Field("MethodSignature")}",
                "flags " + Field("MethodFlags")));
        }
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int Gettid();
}

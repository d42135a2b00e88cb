using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Says where the bytes that <see cref="FrontEndFrameBenchmarks"/>' frames allocate come from. It sets the
/// benchmark up as BenchmarkDotNet does (the same boot, warm-up and frames), then plays many of its invocations under
/// a trace of the runtime's sampled allocations with their stacks, taken by this process of itself. The totals are
/// exact (the runtime's allocation counters, all threads, as the memory diagnoser counts them); the split by type and
/// by source comes from the samples, each of which stands for the bytes of its type allocated since the last one,
/// so the split adds up to a little less than the total (what came after a type's last sample is not in it). A
/// source is the innermost frame of the game's own code (anything outside the runtime's and BenchmarkDotNet's
/// libraries), shown with the frames that called it and the library method it called.
/// </summary>
internal static partial class AllocationProbe
{
    // The runtime provider's keywords: collections, allocation samples with the types they name, and the JIT and
    // loader events that name the methods of a stack.
    private const long Keywords = 0x1 | 0x8 | 0x10 | 0x80000 | 0x200000 | 0x1000000;
    private const int StackDepth = 12;
    // At most this many rows a table, of those that come to 0.05 B a frame or more.
    private const int Rows = 200;
    private const int PrimingInvocations = 4;
    private const string StartupSession = "DOTNET_EnableEventPipe";

    private static long _copierAllocated;

    /// <summary>Runs the probe: <c>--probe-allocations [Menu|Match] [invocations]</c> (30 by default, five minutes
    /// of a match); prints its tables and writes them with the trace under <c>artifacts/probe</c>.</summary>
    public static int Run(string[] args)
    {
        if (Environment.GetEnvironmentVariable(StartupSession) != "1")
        {
            return RunInAProcessThatSamplesAllocations(args);
        }

        var screen = args.Length > 0 ? args[0] : "Match";
        var invocations = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var folder = Path.Combine(Directory.GetCurrentDirectory(), "artifacts", "probe");
        Directory.CreateDirectory(folder);
        var trace = Path.Combine(folder, $"frontend-{screen.ToLowerInvariant()}.nettrace");

        var benchmark = new FrontEndFrameBenchmarks { Screen = screen };
        Console.WriteLine($"Setting up the {screen} frames as the benchmark does ...");
        benchmark.SetUp();
        // One untraced invocation, as the benchmark's own warm-up would be.
        benchmark.Frame();
        var mainThread = CurrentOsThread();

        var providers = new[]
        {
            new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose, Keywords),
        };
        using var session = new DiagnosticsClient(Environment.ProcessId).StartEventPipeSession(providers,
            requestRundown: true, circularBufferMB: 1024);
        // The trace is copied on a thread of the probe's own, whose allocation is left out of the totals.
        var copierThread = 0;
        var copier = new Thread(() =>
        {
            copierThread = CurrentOsThread();
            var buffer = new byte[1 << 16];
            using var file = File.Create(trace);
            int read;
            while ((read = session.EventStream.Read(buffer)) > 0)
            {
                file.Write(buffer, 0, read);
                Volatile.Write(ref _copierAllocated, GC.GetAllocatedBytesForCurrentThread());
            }
        }) { IsBackground = true, Name = "Allocation probe's trace copier" };
        copier.Start();

        // A sample stands for the bytes of its type since the type's last sample, and the runtime samples a type less
        // often the more of it was made: a few invocations before the measured ones give the sampling time to settle
        // to the steady frames and most types a sample inside the trace. Induced collections mark the measured frames.
        for (var i = 0; i < PrimingInvocations; i++)
        {
            benchmark.Frame();
        }

        // The finalizer thread makes a record of each collection: it is let run before the count starts.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        // Made before the count starts, so that what they hold makes nothing within it.
        var collections = new int[GC.MaxGeneration + 1];
        var byInvocation = new long[invocations + 1];
        CountCollections(collections, sign: -1);
        var totalBefore = GC.GetTotalAllocatedBytes(precise: true);
        var threadBefore = GC.GetAllocatedBytesForCurrentThread();
        var copierBefore = Volatile.Read(ref _copierAllocated);
        byInvocation[0] = threadBefore;
        for (var i = 0; i < invocations; i++)
        {
            benchmark.Frame();
            byInvocation[i + 1] = GC.GetAllocatedBytesForCurrentThread();
        }

        var threadBytes = GC.GetAllocatedBytesForCurrentThread() - threadBefore;
        var copierBytes = Volatile.Read(ref _copierAllocated) - copierBefore;
        var totalBytes = GC.GetTotalAllocatedBytes(precise: true) - totalBefore - copierBytes;
        CountCollections(collections, sign: 1);
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        session.Stop();
        copier.Join();
        var interruptions = benchmark.Interruptions().ToList();
        benchmark.CleanUp();

        var frames = invocations * FrontEndFrameBenchmarks.FramesPerInvocation;
        var report = new StringWriter(CultureInfo.InvariantCulture);
        report.WriteLine($"{screen}: {frames} frames; {Per(totalBytes, frames)} B a frame in all threads, "
                         + $"{Per(threadBytes, frames)} B on the frames' thread.");
        report.WriteLine("Collections in them by generation: "
                         + string.Join(", ", collections.Select((n, g) => $"{g}: {n}")) + ".");
        // A steady screen's garbage comes a little every invocation; a one-off (a kind first met, a pool that grew)
        // shows as one invocation's bytes.
        report.WriteLine("Bytes on the frames' thread by invocation: "
                         + string.Join(", ", byInvocation.Skip(1).Select((end, i) => end - byInvocation[i])) + ".");
        foreach (var interruption in interruptions)
        {
            report.WriteLine($"Not steady: by the last frame, {interruption}.");
        }

        Attribute(trace, mainThread, copierThread, frames, report);
        var text = report.ToString();
        Console.Write(text);
        var table = Path.ChangeExtension(trace, ".txt");
        File.WriteAllText(table, text);
        Console.WriteLine($"Written to {table} (the trace beside it).");
        return 0;
    }

    // The runtime samples allocations only when it was started with the sampling on, so the probe runs again in a
    // process started under a session that asks for it (and writes nowhere); the trace it reads is its own, taken
    // over the measured frames only. The start asks for the sparse sampling and the trace for the dense one: the
    // change resets what the runtime learnt of each type while booting, when it made a type's strings or arrays by
    // the thousand and would otherwise sample them a thousand times less often than a steady frame needs.
    private static int RunInAProcessThatSamplesAllocations(string[] args)
    {
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(AllocationProbe).Assembly.Location);
        }

        start.ArgumentList.Add("--probe-allocations");
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[StartupSession] = "1";
        start.Environment["DOTNET_EventPipeConfig"] = "Microsoft-Windows-DotNETRuntime:0x2000000:5";
        start.Environment["DOTNET_EventPipeOutputPath"] = "/dev/null";
        using var probe = Process.Start(start)!;
        probe.WaitForExit();
        return probe.ExitCode;
    }

    private static void Attribute(string trace, int mainThread, int copierThread, int frames, TextWriter report)
    {
        var names = new Dictionary<ulong, string>();
        var byType = new Dictionary<string, long>(StringComparer.Ordinal);
        var bySource = new Dictionary<string, long>(StringComparer.Ordinal);
        var byMethod = new Dictionary<string, long>(StringComparer.Ordinal);
        var byThread = new Dictionary<int, long>();
        var samples = new List<(ulong Type, long Bytes, int Thread, string Stack)>();
        using (var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(trace)))
        {
            var source = log.Events.GetSource();
            source.Clr.TypeBulkType += data =>
            {
                for (var i = 0; i < data.Count; i++)
                {
                    var type = data.Values(i);
                    names[type.TypeID] = type.TypeName;
                }
            };
            var marks = 0;
            var seen = new HashSet<ulong>();
            source.Clr.GCStart += data => marks += data.Reason == GCReason.Induced ? 1 : 0;
            source.Clr.GCSampledObjectAllocation += data =>
            {
                // A type's first sample in the trace may stand for bytes from before it: only its own object counts.
                var bytes = seen.Add(data.TypeID)
                    ? data.TotalSizeForTypeSample / Math.Max(1, data.ObjectCountForTypeSample)
                    : data.TotalSizeForTypeSample;
                if (marks == 1)
                {
                    samples.Add((data.TypeID, bytes, data.ThreadID, Source(data.CallStack())));
                }
                else if (marks == 0)
                {
                    seen.Add(data.TypeID);
                }
            };
            source.Process();
        }

        foreach (var (type, bytes, thread, stack) in samples.Where(s => s.Thread != copierThread))
        {
            var name = names.GetValueOrDefault(type) ?? TypeName(type);
            byThread[thread] = byThread.GetValueOrDefault(thread) + bytes;
            var where = thread == mainThread ? "" : $"[thread {thread}] ";
            Add(byType, where + name, bytes);
            Add(bySource, $"{where}{name}\n      {stack}", bytes);
            Add(byMethod, where + stack.Split('\n')[0], bytes);
        }

        report.WriteLine("Sampled bytes a frame by thread:");
        foreach (var (thread, bytes) in byThread.OrderByDescending(t => t.Value))
        {
            var name = thread == mainThread ? "the frames' thread" : $"thread {thread}";
            report.WriteLine($"  {Per(bytes, frames),10} {name}");
        }

        Table(report, "By type", byType, frames);
        Table(report, "By the game's allocating method", byMethod, frames);
        Table(report, "By source (type, then the stack from the allocating frame of the game's code outwards)",
            bySource, frames);
    }

    // A sample's type is its method table in this very process, so a type the trace did not name is named here.
    private static string TypeName(ulong methodTable) =>
        Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)methodTable)) is { } type
            ? Readable(type)
            : $"type 0x{methodTable:x}";

    private static string Readable(Type type)
    {
        var name = type.FullName ?? type.Name;
        if (!type.IsGenericType)
        {
            return name;
        }

        var arguments = string.Join(", ", type.GetGenericArguments().Select(Readable));
        return $"{name[..name.IndexOf('`', StringComparison.Ordinal)]}<{arguments}>";
    }

    private static void Table(TextWriter report, string title, Dictionary<string, long> rows, int frames)
    {
        report.WriteLine($"{title}, B a frame:");
        foreach (var (key, bytes) in rows.Where(r => r.Value * 20 >= frames).OrderByDescending(r => r.Value).Take(Rows))
        {
            report.WriteLine($"  {Per(bytes, frames),10} {key}");
        }
    }

    // The stack from the innermost frame of the game's code outwards, and the library's method that frame called,
    // which says what allocated when the game did not itself (a task, a copy, a boxed enumerator).
    private static string Source(TraceCallStack? stack)
    {
        string? callee = null;
        while (stack is not null && IsLibrary(stack.CodeAddress))
        {
            callee = Name(stack.CodeAddress);
            stack = stack.Caller;
        }

        var frames = new List<string>();
        for (; stack is not null && frames.Count < StackDepth; stack = stack.Caller)
        {
            frames.Add(Name(stack.CodeAddress));
        }

        var path = frames.Count == 0 ? "(no frame of the game's code)" : string.Join("\n        < ", frames);
        return callee is null ? path : $"{path}\n        > {callee}";
    }

    private static bool IsLibrary(TraceCodeAddress address)
    {
        var module = address.ModuleName ?? "";
        var method = address.FullMethodName ?? "";
        return module.Length == 0 || module.StartsWith("System.", StringComparison.Ordinal)
               || module.Equals("System", StringComparison.Ordinal)
               || module.StartsWith("Microsoft.", StringComparison.Ordinal)
               || module.StartsWith("libcoreclr", StringComparison.Ordinal)
               || module.StartsWith("BenchmarkDotNet", StringComparison.Ordinal)
               || method.StartsWith("System.", StringComparison.Ordinal);
    }

    private static string Name(TraceCodeAddress address) => string.IsNullOrEmpty(address.FullMethodName)
        ? $"{address.ModuleName}!0x{address.Address:x}"
        : address.FullMethodName;

    private static void Add(Dictionary<string, long> rows, string key, long bytes) =>
        rows[key] = rows.GetValueOrDefault(key) + bytes;

    private static string Per(long bytes, int frames) =>
        ((double)bytes / frames).ToString("0.0", CultureInfo.InvariantCulture);

    private static void CountCollections(int[] counts, int sign)
    {
        for (var generation = 0; generation < counts.Length; generation++)
        {
            counts[generation] += sign * GC.CollectionCount(generation);
        }
    }

    // The trace names threads by the system's ids.
    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int CurrentOsThread();
}

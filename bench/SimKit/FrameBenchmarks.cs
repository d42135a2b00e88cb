using BenchmarkDotNet.Attributes;
using Platform.SimKit;

namespace Corvane.Bench.SimKit;

/// <summary>
/// Frame copy and checksum beside their physical baselines over the same bytes (one block copy, one pass that
/// reads every word), filter iteration per entity, and an empty tick of a session (which must allocate nothing).
/// </summary>
[MemoryDiagnoser]
public unsafe class FrameBenchmarks
{
    private const int Entities = 800;
    private FrameContext _context = null!;
    private FrameBase _source = null!;
    private FrameBase _target = null!;
    private LocalSession _session = null!;
    private byte[] _flatSource = [];
    private byte[] _flatTarget = [];

    /// <summary>Builds a frame of 800 entities, each with both components, and a running session.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _context = BenchFrame.CreateContext([]);
        _source = _context.CreateFrame();
        _target = _context.CreateFrame();
        for (var i = 0; i < Entities; i++)
        {
            var entity = _source.Create();
            _source.Add(entity, new Body { Position = new FPVector3(i, 0, 0), Velocity = FPVector3.Up });
            _source.Add(entity, new Life { Value = i });
            var list = _source.AllocateList<int>(4);
            _source.ResolveList<int>(list).Add(i);
        }

        _flatSource = new byte[_source.StateBytes];
        _flatTarget = new byte[_source.StateBytes];
        _session = new LocalSession(BenchFrame.CreateContext([]));
        _session.Start();
    }

    /// <summary>Releases the frames.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _source.Dispose();
        _target.Dispose();
        _session.Dispose();
    }

    /// <summary>Baseline: one block copy of as many bytes as the frame's state.</summary>
    [Benchmark(Baseline = true)]
    public void MemoryCopyBaseline()
    {
        fixed (byte* s = _flatSource)
        fixed (byte* d = _flatTarget)
        {
            Buffer.MemoryCopy(s, d, _flatTarget.Length, _flatSource.Length);
        }
    }

    /// <summary>The frame copy.</summary>
    [Benchmark]
    public void FrameCopy() => _target.CopyFrom(_source);

    /// <summary>The checksum over the frame's state (bytes per second = state bytes / time).</summary>
    [Benchmark]
    public ulong Checksum() => _source.CalculateChecksum();

    /// <summary>Baseline of the checksum: summing every 64-bit word of the same number of bytes.</summary>
    [Benchmark]
    public ulong ReadBaseline()
    {
        ulong sum = 0;
        fixed (byte* s = _flatSource)
        {
            var words = (ulong*)s;
            for (var i = 0; i < _flatSource.Length / 8; i++)
            {
                sum += words[i];
            }
        }

        return sum;
    }

    /// <summary>A two-component walk over 800 entities (divide by 800 for the time per entity).</summary>
    [Benchmark(OperationsPerInvoke = Entities)]
    public long FilterIteration()
    {
        long sum = 0;
        foreach (var item in _source.Filter<Body, Life>())
        {
            sum += item.Second->Value;
        }

        return sum;
    }

    /// <summary>Baseline of the walk: the same reads from a plain array.</summary>
    [Benchmark(OperationsPerInvoke = Entities)]
    public long ArrayIterationBaseline()
    {
        long sum = 0;
        fixed (byte* s = _flatSource)
        {
            var values = (int*)s;
            for (var i = 0; i < Entities; i++)
            {
                sum += values[i * 8];
            }
        }

        return sum;
    }

    /// <summary>
    /// One tick of a session without systems: copy, inputs, event hand-off (no allocation after warm-up).
    /// </summary>
    [Benchmark]
    public void EmptyTick() => _session.Tick();
}

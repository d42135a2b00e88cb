using BenchmarkDotNet.Attributes;
using Platform.SimKit;
using Platform.SimKit.Serialization;
using Sim;

namespace Corvane.Bench.SimModel;

/// <summary>
/// The schema's hot per-value work: hashing the largest component (the 520-byte match singleton), writing a stats
/// component (its modifier list through the frame), the direction codec and raising a pooled event. None of them may allocate once warmed up.
/// </summary>
[MemoryDiagnoser]
public unsafe class SchemaBenchmarks
{
    private readonly byte[] _buffer = new byte[1024];
    private GameContainer _container;
    private Stats _stats;
    private FrameSerializer _serializer = null!;
    private BitStream _stream = null!;
    private Frame _frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 5; i++)
        {
            _container.PlayersData[i].DamageDone = (uint)(i * 37);
            _container.PlayersEntity[i] = new EntityRef(i, 1);
        }

        _stats.Values[2].StatValue = FP.FromRaw(12345);
        _stream = BitStream.ForWriting(_buffer);
        _frame = BenchMatch.Frame();
        _serializer = new FrameStateSerializer(_frame, _stream);
    }

    [Benchmark]
    public int HashMatchSingleton() => _container.GetHashCode();

    [Benchmark]
    public int WriteStats()
    {
        _stream.Reset();
        fixed (Stats* stats = &_stats)
        {
            Stats.Serialize(stats, _serializer);
        }

        return _stream.Position;
    }

    [Benchmark]
    public int EncodeAndDecodeDirections()
    {
        var sum = 0;
        for (var code = 1; code <= 181; code += 9)
        {
            sum += Input.EncodeDirection(Input.DecodeDirection((byte)code));
        }

        return sum;
    }

    [Benchmark]
    public int RaisePooledEvent()
    {
        var raised = _frame.Events.OnHealthChanged(new EntityRef(1, 1), EntityRef.None, 10, 5, 20)!;
        _frame.Context.EventPool.Release(raised);
        return raised.CurrentHealth;
    }
}

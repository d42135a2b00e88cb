/*
 * Times a serialization round trip over one shared buffer. Setup fills the sample values and opens
 * a writer and a reader on the same array; each run rewinds both, writes, then reads back what was
 * just written. One Serialize method does both directions, so the field order can't differ between
 * them.
 */
using BenchmarkDotNet.Attributes;
using Platform.SimKit.Serialization;

namespace Corvane.Bench.SimKit;

/// <summary>
/// Writes and reads back a match set-up in its wire form (a 32-bit seed, two 64-bit references, eight 32-bit
/// numbers and twenty 64-bit config references: 212 bytes) through reused streams; allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class BitStreamBenchmarks
{
    private readonly byte[] _buffer = new byte[1024];
    private readonly long[] _references = new long[20];
    private readonly int[] _numbers = new int[8];
    private BitStream _writer = null!;
    private BitStream _reader = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < _references.Length; i++)
        {
            // Sets bits above the low 32, so the values need their full 64-bit width: the first is
            // 0x1000_0000_0000, the second 0x2000_0000_0001.
            _references[i] = 0x1000_0000_0000L * (i + 1) + i;
        }

        for (int i = 0; i < _numbers.Length; i++)
        {
            _numbers[i] = i * 7;
        }

        _writer = BitStream.ForWriting(_buffer);
        // 212 is 4 + 2×8 + 8×4 + 20×8, so it must change with the fields or array lengths that
        // Serialize handles.
        _reader = BitStream.ForReading(_buffer, 212);
    }

    [Benchmark]
    public long RoundTripMatchSetUp()
    {
        _writer.Reset();
        Serialize(_writer, 12345, 1, 2);
        _reader.Reset();
        // The zeros are placeholders that the reader overwrites through ref with 12345, 1 and 2.
        return Serialize(_reader, 0, 0, 0);
    }

    private long Serialize(BitStream stream, int seed, long map, long simulationConfig)
    {
        stream.Serialize(ref seed);
        stream.Serialize(ref map);
        stream.Serialize(ref simulationConfig);
        // Computed after the calls so that a read uses the decoded values: 12345 + 1 + 2 = 12348,
        // and the numbers add 196 to make 12544 before the references are mixed in.
        long check = seed + map + simulationConfig;
        for (int i = 0; i < _numbers.Length; i++)
        {
            // Goes through a local because ref may overwrite it, which leaves the sample array
            // unchanged.
            int number = _numbers[i];
            stream.Serialize(ref number);
            check += number;
        }

        for (int i = 0; i < _references.Length; i++)
        {
            long reference = _references[i];
            stream.Serialize(ref reference);
            check ^= reference;
        }

        return check;
    }
}

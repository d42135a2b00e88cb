namespace Platform.Realtime.Server;

/// <summary>
/// A room's closed-tick records back to back in large blocks, with one packed index entry each (block, offset,
/// length): an hour of ticks is a few dozen arrays rather than a quarter of a million, so a long room costs its
/// bytes and little more.
/// </summary>
internal sealed class TickHistory
{
    private const int BlockBytes = 256 * 1024;
    private const int OffsetBits = 18;
    private const int LengthBits = 17;

    private readonly List<byte[]> _blocks = [];
    private readonly List<long> _entries = [];
    private int _filled = BlockBytes;

    /// <summary>Records kept.</summary>
    public int Count => _entries.Count;

    /// <summary>The record of tick <paramref name="index"/> + 1.</summary>
    public ReadOnlySpan<byte> this[int index]
    {
        get
        {
            var entry = _entries[index];
            var length = (int)(entry & ((1L << LengthBits) - 1));
            var offset = (int)((entry >> LengthBits) & ((1L << OffsetBits) - 1));
            return _blocks[(int)(entry >> (LengthBits + OffsetBits))].AsSpan(offset, length);
        }
    }

    /// <summary>Appends the next tick's record (at most the protocol's message size, far below a block).</summary>
    public void Add(ReadOnlySpan<byte> record)
    {
        if (record.Length >= 1 << LengthBits)
        {
            throw new ArgumentException("A tick record is larger than a history block holds.", nameof(record));
        }

        if (_filled + record.Length > BlockBytes)
        {
            _blocks.Add(new byte[BlockBytes]);
            _filled = 0;
        }

        record.CopyTo(_blocks[^1].AsSpan(_filled));
        var block = (long)(_blocks.Count - 1) << (LengthBits + OffsetBits);
        _entries.Add(block | ((long)_filled << LengthBits) | (uint)record.Length);
        _filled += record.Length;
    }
}

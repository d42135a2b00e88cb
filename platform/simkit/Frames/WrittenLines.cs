using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>
/// Which 64-byte lines of a region of frame state may hold anything but zero: every line the kit wrote or handed
/// out for writing (a component row, an entity record, a collection's elements). A line left unmarked is zero.
/// Copying a region into another of the same layout then moves only the lines the source marks and clears the
/// lines only the destination marks, which gives the same bytes as copying the whole region. The map is not
/// frame state: it is neither hashed nor serialised.
/// </summary>
internal sealed unsafe class WrittenLines
{
    private const int LineShift = 6;
    private const int LineSize = 1 << LineShift;

    private readonly ulong[] _words;

    /// <summary>A map of a region of <paramref name="bytes"/> bytes, every line unmarked.</summary>
    public WrittenLines(long bytes)
    {
        _words = new ulong[(((bytes + LineSize - 1) >> LineShift) + 63) >> 6];
    }

    /// <summary>Marks the lines the bytes at <paramref name="offset"/> lie on.</summary>
    public void Mark(long offset, long length)
    {
        if (length <= 0)
        {
            return;
        }

        var last = (offset + length - 1) >> LineShift;
        for (var line = offset >> LineShift; line <= last; line++)
        {
            _words[line >> 6] |= 1UL << (int)(line & 63);
        }
    }

    /// <summary>Unmarks the lines wholly inside the range, which the caller has just zeroed.</summary>
    public void Unmark(long offset, long length)
    {
        var end = (offset + length) >> LineShift;
        for (var line = (offset + LineSize - 1) >> LineShift; line < end; line++)
        {
            _words[line >> 6] &= ~(1UL << (int)(line & 63));
        }
    }

    /// <summary>Unmarks every line.</summary>
    public void Clear() => Array.Clear(_words);

    /// <summary>
    /// Marks every line of the bytes at <paramref name="offset"/> in <paramref name="region"/> (the region this map
    /// covers) that holds a byte other than zero.
    /// </summary>
    public void MarkNonZero(byte* region, long offset, long length)
    {
        var end = offset + length;
        for (var line = offset & ~(long)(LineSize - 1); line < end; line += LineSize)
        {
            var from = long.Max(line, offset);
            var bytes = (int)(long.Min(line + LineSize, end) - from);
            if (new ReadOnlySpan<byte>(region + from, bytes).IndexOfAnyExcept((byte)0) >= 0)
            {
                Mark(from, 1);
            }
        }
    }

    /// <summary>
    /// Makes the first <paramref name="length"/> bytes of <paramref name="destination"/> (marked by this map) a copy
    /// of those of <paramref name="source"/> (marked by <paramref name="from"/>), and this map a copy of that one.
    /// Both regions extend to whole lines.
    /// </summary>
    public void CopyFrom(WrittenLines from, byte* source, byte* destination, long length)
    {
        var words = (int)(((length + LineSize - 1) >> LineShift) + 63) >> 6;
        var sourceWords = from._words;
        var destinationWords = _words;
        for (var word = 0; word < words; word++)
        {
            var copy = sourceWords[word];
            var clear = destinationWords[word] & ~copy;
            if ((copy | clear) == 0)
            {
                continue;
            }

            destinationWords[word] = copy;
            var first = (long)word << (6 + LineShift);
            while (copy != 0)
            {
                var (line, bytes) = TakeRun(ref copy);
                Buffer.MemoryCopy(source + first + line, destination + first + line, bytes, bytes);
            }

            while (clear != 0)
            {
                var (line, bytes) = TakeRun(ref clear);
                NativeMemory.Clear(destination + first + line, (nuint)bytes);
            }
        }
    }

    // Clears the lowest run of set bits; returns where its lines start and their length, in bytes.
    private static (long Start, long Bytes) TakeRun(ref ulong bits)
    {
        var low = BitOperations.TrailingZeroCount(bits);
        var length = BitOperations.TrailingZeroCount(~(bits >> low));
        bits = length == 64 ? 0 : bits & ~(((1UL << length) - 1) << low);
        return ((long)low << LineShift, (long)length << LineShift);
    }
}

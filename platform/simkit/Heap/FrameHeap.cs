using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>
/// The frame-owned arena behind frame-heap collections. Blocks come in power-of-two size classes (16 bytes and up),
/// each with an 8-byte prefix that names its class; freed blocks are zeroed and pushed on their class's free list
/// and reused last-in first-out. Allocation is therefore a pure function of the allocate/free sequence, which keeps
/// offsets (they enter component hashes) identical on every peer. The arena has a fixed size set by the simulation
/// config and never moves, so pointers into it stay valid for the frame's life.
/// <para>Most of a crowd's heap is the unused room of its lists, which stays zero, so the heap keeps a map of the
/// lines that may not be (<see cref="WrittenLines"/>: the allocator's writes, every collection's elements) and a
/// copy moves only those. Every write therefore goes through the allocator and the kit's collections.</para>
/// </summary>
public sealed unsafe class FrameHeap
{
    private const int PrefixSize = 8;
    private const int MinClassShift = 4;

    private readonly byte* _base;
    private readonly int _size;
    private readonly WrittenLines _written;

    internal FrameHeap(byte* region, int size)
    {
        if (size < sizeof(HeapHeader) + 64)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The frame heap is too small.");
        }

        _base = region;
        _size = size;
        _written = new WrittenLines(size);
        Reset();
    }

    /// <summary>Capacity of the arena in bytes.</summary>
    public int Size => _size;

    /// <summary>Bytes in use up to the highest allocation (the part that is copied and hashed).</summary>
    public int UsedBytes => Header->Top;

    /// <summary>Number of live blocks.</summary>
    public int LiveBlocks => Header->LiveBlocks;

    internal byte* Base => _base;

    private HeapHeader* Header => (HeapHeader*)_base;

    /// <summary>Allocates a zeroed block of at least <paramref name="bytes"/> bytes and returns its offset.</summary>
    public int Allocate(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        var cls = ClassOf(bytes);
        var header = Header;
        var head = header->FreeHeads[cls];
        if (head != 0)
        {
            header->FreeHeads[cls] = *(int*)(_base + head);
            *(int*)(_base + head) = 0;
            *(int*)(_base + head - PrefixSize) = cls + 1;
            header->LiveBlocks++;
            Touch(head - PrefixSize, PrefixSize);
            return head;
        }

        var blockSize = PrefixSize + (1 << (cls + MinClassShift));
        if ((long)header->Top + blockSize > _size)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"The frame heap is exhausted: {bytes} bytes requested, {_size - header->Top} of {_size} left."));
        }

        var prefix = header->Top;
        header->Top += blockSize;
        *(int*)(_base + prefix) = cls + 1;
        header->LiveBlocks++;
        Touch(prefix, PrefixSize);
        return prefix + PrefixSize;
    }

    /// <summary>
    /// Zeroes the block at <paramref name="offset"/> and returns it to its free list. Freeing an offset that is not
    /// a live block (never allocated, or already freed) throws instead of corrupting the arena.
    /// </summary>
    public void Free(int offset)
    {
        var cls = ValidatedClass(offset);
        var size = 1 << (cls + MinClassShift);
        new Span<byte>(_base + offset, size).Clear();
        var header = Header;
        *(int*)(_base + offset) = header->FreeHeads[cls];
        *(int*)(_base + offset - PrefixSize) = -(cls + 1);
        header->FreeHeads[cls] = offset;
        header->LiveBlocks--;

        // The prefix and the free-list link are written; the lines wholly inside the block past the link are zero.
        Touch(offset - PrefixSize, PrefixSize + sizeof(int));
        _written.Unmark(offset + sizeof(int), size - sizeof(int));
    }

    /// <summary>Usable bytes of the block at <paramref name="offset"/>.</summary>
    public int BlockSize(int offset) => 1 << (ValidatedClass(offset) + MinClassShift);

    /// <summary>Address of the byte at <paramref name="offset"/>; valid for the frame's life.</summary>
    internal void* Resolve(int offset) => _base + offset;

    /// <summary>
    /// Checks that <paramref name="used"/> (the first bytes of a heap region of <paramref name="size"/> bytes, as a
    /// frame snapshot carries them) is a well-formed arena: blocks of known classes tiling the used part, the live
    /// count right, every free list a chain of free blocks of its class, and <paramref name="liveBlock"/> (unless 0)
    /// a live block. Returns the fault, or null.
    /// </summary>
    internal static string? Validate(ReadOnlySpan<byte> used, int size, int liveBlock)
    {
        var start = AlignUp(sizeof(HeapHeader), 8);
        if (used.Length < start || used.Length > size)
        {
            return "the heap's used size is out of range";
        }

        var header = MemoryMarshal.Read<HeapHeader>(used);
        if (header.Top != used.Length)
        {
            return "the heap's top does not match its used size";
        }

        // Block starts (payload offsets) by class + 1, negative for free blocks.
        var blocks = new Dictionary<int, int>();
        var live = 0;
        for (var prefix = start; prefix < header.Top;)
        {
            if (prefix + PrefixSize > header.Top)
            {
                return "a heap block is cut off";
            }

            var tag = BinaryPrimitives.ReadInt32LittleEndian(used[prefix..]);
            var cls = (tag < 0 ? -tag : tag) - 1;
            if (tag == 0 || cls >= HeapHeader.ClassCount)
            {
                return "a heap block has no valid size class";
            }

            var end = (long)prefix + PrefixSize + (1L << (cls + MinClassShift));
            if (end > header.Top)
            {
                return "a heap block runs past the heap's top";
            }

            blocks.Add(prefix + PrefixSize, tag);
            live += tag > 0 ? 1 : 0;
            prefix = (int)end;
        }

        if (live != header.LiveBlocks)
        {
            return "the heap's live block count is wrong";
        }

        if (liveBlock != 0 && (!blocks.TryGetValue(liveBlock, out var held) || held < 0))
        {
            return "a heap pointer of the kit names no live block";
        }

        var freeBlocks = 0;
        for (var cls = 0; cls < HeapHeader.ClassCount; cls++)
        {
            for (var offset = header.FreeHeads[cls]; offset != 0;)
            {
                if (!blocks.TryGetValue(offset, out var tag) || tag != -(cls + 1) || ++freeBlocks > blocks.Count)
                {
                    return "a heap free list is broken";
                }

                offset = BinaryPrimitives.ReadInt32LittleEndian(used[offset..]);
            }
        }

        return freeBlocks == blocks.Count - live ? null : "a free heap block is missing from its free list";
    }

    internal void Reset()
    {
        new Span<byte>(_base, sizeof(HeapHeader)).Clear();
        Header->Top = AlignUp(sizeof(HeapHeader), 8);
        _written.Clear();
        Touch(0, sizeof(HeapHeader));
    }

    /// <summary>Notes that the bytes at <paramref name="offset"/> may be written (a collection's elements).</summary>
    internal void Touch(int offset, int length) => _written.Mark(offset, length);

    /// <summary>Makes this heap a copy of <paramref name="source"/>, a heap of the same size.</summary>
    internal void CopyFrom(FrameHeap source) =>
        _written.CopyFrom(source._written, source._base, _base, int.Max(source.Header->Top, Header->Top));

    /// <summary>
    /// Rebuilds the map after the heap's bytes were replaced wholesale (a snapshot): every line that holds
    /// anything but zero, and the elements of every block that has the shape of a collection's header, since a
    /// collection writes its elements in place, zero or not, without asking. A block that only looks like a
    /// header costs a few lines copied for nothing.
    /// </summary>
    internal void TouchRestored()
    {
        _written.Clear();
        var top = Header->Top;
        _written.MarkNonZero(_base, 0, top);
        var start = AlignUp(sizeof(HeapHeader), 8);
        var live = new HashSet<int>();
        for (var prefix = start; prefix < top; prefix += PrefixSize + BlockBytes(prefix))
        {
            if (*(int*)(_base + prefix) > 0)
            {
                live.Add(prefix + PrefixSize);
            }
        }

        for (var prefix = start; prefix < top; prefix += PrefixSize + BlockBytes(prefix))
        {
            var header = (ListHeader*)(_base + prefix + PrefixSize);
            if (*(int*)(_base + prefix) == 1 && header->ElementSize is not (0 or int.MinValue)
                && live.Contains(header->DataOffset) && header->Count >= 0 && header->Count <= header->Capacity
                && (long)header->Capacity * int.Abs(header->ElementSize) <= BlockBytes(header->DataOffset - PrefixSize))
            {
                Touch(header->DataOffset, header->Count * int.Abs(header->ElementSize));
            }
        }
    }

    private int BlockBytes(int prefix)
    {
        var tag = *(int*)(_base + prefix);
        return 1 << ((tag < 0 ? -tag : tag) - 1 + MinClassShift);
    }

    private static int ClassOf(int bytes)
    {
        var cls = 0;
        while ((1 << (cls + MinClassShift)) < bytes)
        {
            cls++;
        }

        return cls < HeapHeader.ClassCount
            ? cls
            : throw new ArgumentOutOfRangeException(nameof(bytes), bytes, "Frame-heap block too large.");
    }

    private int ValidatedClass(int offset)
    {
        if (offset < sizeof(HeapHeader) + PrefixSize || offset >= Header->Top)
        {
            throw new ArgumentException(
                string.Create(CultureInfo.InvariantCulture, $"{offset} is not a frame-heap block."), nameof(offset));
        }

        var cls = *(int*)(_base + offset - PrefixSize) - 1;
        return cls is >= 0 and < HeapHeader.ClassCount
            ? cls
            : throw new ArgumentException(
                string.Create(CultureInfo.InvariantCulture, $"{offset} is not a live frame-heap block."),
                nameof(offset));
    }

    private static int AlignUp(int value, int alignment) => (value + alignment - 1) & ~(alignment - 1);
}

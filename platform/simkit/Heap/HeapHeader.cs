namespace Platform.SimKit;

/// <summary>Allocator state, stored at the start of the heap region so it is copied and hashed with the heap.</summary>
internal unsafe struct HeapHeader
{
    public const int ClassCount = 26;

    /// <summary>End of the bump-allocated part; everything from here to the heap's end is zero.</summary>
    public int Top;

    /// <summary>Blocks currently handed out.</summary>
    public int LiveBlocks;

    /// <summary>Per size class, the payload offset of the first free block (0 = none).</summary>
    public fixed int FreeHeads[ClassCount];
}

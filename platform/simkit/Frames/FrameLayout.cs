namespace Platform.SimKit;

/// <summary>
/// Where each part of frame state lives inside the frame block; the same for every frame of a simulation:
/// header, entity table, one row per entity slot for each component type, then the heap.
/// </summary>
internal sealed unsafe class FrameLayout
{
    private const int Alignment = 64;

    public FrameLayout(int entityCapacity, int heapSize)
    {
        EntityCapacity = entityCapacity;
        HeapSize = heapSize;
        var types = ComponentTypeTable.Types;
        TypeCount = types.Count;
        TypeOffsets = new long[types.Count + 1];
        TypeStrides = new int[types.Count + 1];
        long offset = AlignUp(sizeof(FrameHeader));
        EntitiesOffset = offset;
        offset = AlignUp(offset + (long)entityCapacity * sizeof(EntityRecord));
        foreach (var type in types)
        {
            TypeStrides[type.Id] = (int)((type.Size + 7) & ~7L);
            TypeOffsets[type.Id] = offset;
            offset = AlignUp(offset + (long)entityCapacity * TypeStrides[type.Id]);
        }

        HeapOffset = offset;
        TotalSize = AlignUp(offset + heapSize);
    }

    public int EntityCapacity { get; }

    public int HeapSize { get; }

    public int TypeCount { get; }

    public long EntitiesOffset { get; }

    public long[] TypeOffsets { get; }

    public int[] TypeStrides { get; }

    public long HeapOffset { get; }

    public long TotalSize { get; }

    private static long AlignUp(long value) => (value + Alignment - 1) & ~(long)(Alignment - 1);
}

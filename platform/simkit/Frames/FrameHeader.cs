namespace Platform.SimKit;

/// <summary>The kit's own bookkeeping at the start of the frame block (frame state: copied and hashed).</summary>
internal unsafe struct FrameHeader
{
    public int Number;
    public int EntityCount;

    /// <summary>Slots ever used; every slot from here on is zero.</summary>
    public int EntityHighWater;

    /// <summary>Index + 1 of the first free slot (0 = none).</summary>
    public int FreeHead;

    /// <summary>Enable bits of the systems when the game's globals do not hold them.</summary>
    public fixed ulong SystemBits[4];

    /// <summary>Connection state per player slot when the game's globals do not hold it.</summary>
    public ulong PlayerConnection;

    /// <summary>Step length when the game's globals do not hold it.</summary>
    public FP DeltaTime;

    /// <summary>The random generator when the game's globals do not hold it.</summary>
    public RngSession Rng;

    public fixed byte InputFlags[8];

    /// <summary>The map's placed entities by scene index (a list of entity refs), once they are created.</summary>
    public HeapPtr MapEntities;

    public fixed int ComponentCounts[ComponentTypeTable.MaxTypes];

    /// <summary>Per component id, the highest entity index holding it + 1; rows from here on are zero.</summary>
    public fixed int ComponentTops[ComponentTypeTable.MaxTypes];
}

namespace Platform.SimKit;

/// <summary>One slot of the entity table (frame state).</summary>
internal struct EntityRecord
{
    public const int AliveFlag = 1;
    public const int DestroyingFlag = 2;

    /// <summary>Current version of the slot; 0 until the slot is first used.</summary>
    public int Version;

    /// <summary><see cref="AliveFlag"/>, <see cref="DestroyingFlag"/>.</summary>
    public int Flags;

    /// <summary>For a free slot, the next free slot's index + 1 (0 = end of the free list).</summary>
    public int NextFree;

    public int Reserved;

    /// <summary>The component ids the entity holds.</summary>
    public ComponentMask Components;
}

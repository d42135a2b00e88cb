namespace Sim;

/// <summary>
/// One loot bucket, keyed by <see cref="Id"/>; read by the match's loot spawning and the meta-game's boxes. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimLootBoxConfig
{
    /// <summary>The loot bucket id.</summary>
    public int Id;

    /// <summary>The box tier.</summary>
    public int Tier;

    /// <summary>The box that drops; the loot collectable carries it.</summary>
    public GameId LootBoxId;

    /// <summary>Rarities guaranteed among the box's items.</summary>
    public List<ItemRarity>? GuaranteeDrop;

    /// <summary>Weight and rarity of the random items.</summary>
    public List<SimPair<uint, ItemRarity>>? Rarities;

    /// <summary>Items the box always holds.</summary>
    public List<SimPair<GameId, ItemRarity>>? FixedItems;

    /// <summary>Number of items.</summary>
    public uint ItemsAmount;

    /// <summary>Opening time; 0 for a box that opens at once.</summary>
    public uint SecondsToOpen;

    /// <summary>True when the box opens at once (<see cref="SecondsToOpen"/> is 0).</summary>
    public readonly bool IsAutoOpenCore => SecondsToOpen == 0;
}

using Platform.SimKit;

namespace Sim;

/// <summary>
/// One non-weapon equipment item's tuning, keyed by <see cref="Id"/>. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimGearConfig
{
    /// <summary>The item.</summary>
    public GameId Id;

    /// <summary>Meta-game: rarity of a new item.</summary>
    public ItemRarity StartingRarity;

    /// <summary>The item's health relative to the base value.</summary>
    public FP HpRatioToBase;

    /// <summary>The item's speed relative to the base value.</summary>
    public FP SpeedRatioToBase;

    /// <summary>The item's armour relative to the base value.</summary>
    public FP ArmorRatioToBase;
}

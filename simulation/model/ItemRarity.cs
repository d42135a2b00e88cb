namespace Sim;

/// <summary>Rarity of an equipment item, shared with the meta-game. <see cref="TOTAL"/> is the number of rarities. Stored as a 32-bit signed integer.</summary>
public enum ItemRarity
{
    Common = 0,
    Uncommon = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
    TOTAL = 5,
}

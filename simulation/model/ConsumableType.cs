namespace Sim;

/// <summary>The effect of a consumable pick-up. Stored as a 32-bit signed integer.</summary>
public enum ConsumableType
{
    MagicCube = 0,
    Health = 1,
    Rage = 2,
    Shield = 3,
    Replenish = 4,
    Star = 5,
    Invisibility = 6,
}

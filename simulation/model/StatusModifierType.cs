namespace Sim;

/// <summary>The one status effect an entity carries at a time. Stored as a 32-bit signed integer.</summary>
public enum StatusModifierType
{
    None = 0,
    Stun = 1,
    Shield = 2,
    Regeneration = 3,
    Rage = 4,
    Invisibility = 5,
    Star = 6,
}

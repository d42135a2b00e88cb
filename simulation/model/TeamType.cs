namespace Sim;

/// <summary>The side of a targetable entity, a projectile or a hazard. Stored as a 32-bit signed integer.</summary>
public enum TeamType
{
    Player = 0,
    Enemy = 1,
    Neutral = 2,
}

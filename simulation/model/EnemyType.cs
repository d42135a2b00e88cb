namespace Sim;

/// <summary>The role of an enemy; <see cref="OFF"/> marks a spawn slot that spawns nothing. Stored as a 32-bit signed integer.</summary>
public enum EnemyType
{
    Melee = 0,
    Range = 1,
    Artillery = 2,
    Boss = 3,
    Crowd = 4,
    OFF = 5,
}

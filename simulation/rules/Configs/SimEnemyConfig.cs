using Platform.SimKit;

namespace Sim;

/// <summary>
/// One enemy kind's tuning, keyed by <see cref="Id"/>. Per-difficulty lists have one entry per <see cref="Difficulty"/> entry. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimEnemyConfig
{
    /// <summary>The enemy kind (a member of the Enemy group).</summary>
    public GameId Id;

    /// <summary>Entity prototype of the enemy.</summary>
    public AssetRef AssetRef;

    /// <summary>Difficulty levels at which this enemy is used; an enemy's difficulty index is the position of the level here.</summary>
    public List<int>? Difficulty;

    /// <summary>Per difficulty: loot bucket id (a SimLootBoxConfig Id) and loot drop chance.</summary>
    public List<SimPair<int, FP>>? Loot;

    /// <summary>Kind of enemy; the boss type makes it a boss.</summary>
    public EnemyType EnemyType;

    /// <summary>Per difficulty: health.</summary>
    public List<uint>? Health;

    /// <summary>Collision radius.</summary>
    public FP Size;

    /// <summary>Blackboard "VisionRange".</summary>
    public FP VisionRange;

    /// <summary>Movement speed (character controller and speed stat).</summary>
    public FP MaxSpeed;

    /// <summary>Roaming range (blackboard "MovementRangeVector").</summary>
    public FPVector2 MovementRangeVector;

    /// <summary>Blackboard "MovementTimeout".</summary>
    public FP MovementTimeout;

    /// <summary>Per difficulty: blackboard "WaitTime".</summary>
    public List<FP>? WaitTime;

    /// <summary>Per difficulty: damage dealt on contact.</summary>
    public List<uint>? CollisionDamage;

    /// <summary>Projectile fired.</summary>
    public GameId ProjectileId;

    /// <summary>Blackboard "TargetingType".</summary>
    public TargetingType TargetingType;

    /// <summary>Blackboard "TargetRange".</summary>
    public FP TargetRange;

    /// <summary>Per difficulty: blackboard "AimTime".</summary>
    public List<FP>? AimTime;

    /// <summary>Per difficulty: blackboard "AttackCooldown".</summary>
    public List<FP>? AttackCooldown;

    /// <summary>Blackboard "SplashRadius".</summary>
    public FP SplashRadius;

    /// <summary>Per difficulty: power stat.</summary>
    public List<uint>? Damage;

    /// <summary>Blackboard "ProjectileSpeed".</summary>
    public FP ProjectileSpeed;

    /// <summary>Projectile range (component and blackboard "ProjectileRange").</summary>
    public FP ProjectileRange;

    /// <summary>Blackboard "ProjectileStunDuration".</summary>
    public FP ProjectileStunDuration;

    /// <summary>Hazard created where the enemy's projectiles hit.</summary>
    public GameId HazardId;

    /// <summary>The enemy spawns others when it dies (see SimSpawnOnDeathConfig).</summary>
    public bool IsSpawnOnDeath;

    /// <summary>The enemy starts with the Multishot power-up (configured under the enemy's id).</summary>
    public bool IsMultishot;

    /// <summary>The enemy starts with the Frontshot power-up.</summary>
    public bool IsFrontshot;

    /// <summary>The enemy starts with the Diagonalshot power-up.</summary>
    public bool IsDiagonalshot;

    /// <summary>The enemy starts with the WallBounce power-up.</summary>
    public bool IsWallBounce;

    /// <summary>Spread angle of a volley.</summary>
    public uint BulletSpreadAngle;
}

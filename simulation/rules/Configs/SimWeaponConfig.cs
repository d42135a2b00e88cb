using Platform.SimKit;

namespace Sim;

/// <summary>
/// One weapon's tuning, keyed by <see cref="Id"/>. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimWeaponConfig
{
    /// <summary>The weapon (a member of the Weapon group).</summary>
    public GameId Id;

    /// <summary>The entity prototype a player character carrying this weapon is created from.</summary>
    public AssetRef AssetRef;

    /// <summary>Meta-game: rarity of a new item.</summary>
    public ItemRarity StartingRarity;

    /// <summary>The weapon's power relative to the base item power.</summary>
    public FP PowerRatioToBase;

    /// <summary>The weapon fires by itself at targets (blackboard "IsAutoShoot").</summary>
    public bool IsAutoShoot;

    /// <summary>Movement speed factor while aiming.</summary>
    public FP AimingMovementSpeedMultiplier;

    /// <summary>Aiming time before a shot (blackboard "AimTime").</summary>
    public FP AimTime;

    /// <summary>Time between attacks (blackboard "AttackCooldown").</summary>
    public FP AttackCooldown;

    /// <summary>Magazine size; the weapon starts full.</summary>
    public uint MaxCapacity;

    /// <summary>Least ammunition needed to fire.</summary>
    public uint MinCapacityToShoot;

    /// <summary>How the weapon reloads.</summary>
    public ReloadType ReloadType;

    /// <summary>Reload speed.</summary>
    public FP ReloadSpeed;

    /// <summary>How targets are chosen (blackboard "TargetingType").</summary>
    public TargetingType TargetingType;

    /// <summary>Splash radius of a hit (blackboard "SplashRadius").</summary>
    public FP SplashRadius;

    /// <summary>Range within which targets are taken.</summary>
    public FP TargetRange;

    /// <summary>Projectile fired.</summary>
    public GameId ProjectileId;

    /// <summary>Projectile fired while the weapon is in healing mode.</summary>
    public GameId ProjectileHealingId;

    /// <summary>Spread angle of a volley.</summary>
    public uint BulletSpreadAngle;

    /// <summary>Projectile speed (blackboard "ProjectileSpeed").</summary>
    public FP ProjectileSpeed;

    /// <summary>Projectile range (blackboard "ProjectileRange").</summary>
    public FP ProjectileRange;

    /// <summary>Stun a projectile hit inflicts (blackboard "ProjectileStunDuration").</summary>
    public FP ProjectileStunDuration;

    /// <summary>Hazard created where a projectile of this weapon hits, when the projectile names none itself.</summary>
    public GameId HazardId;

    /// <summary>The weapon's specials; the first two entries become special slots 0 and 1.</summary>
    public List<GameId>? Specials;

    /// <summary>The character starts with the Diagonalshot power-up (configured under the weapon's id).</summary>
    public bool IsDiagonalshot;

    /// <summary>The character starts with the Multishot power-up.</summary>
    public bool IsMultishot;

    /// <summary>The character starts with the Frontshot power-up.</summary>
    public bool IsFrontshot;

    /// <summary>Camera range for this weapon.</summary>
    public FP CameraRange;
}

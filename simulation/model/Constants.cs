using Platform.SimKit;

namespace Sim;

/// <summary>
/// Fixed values shared by the rules and the AI: the names of state-machine events and blackboard entries, and the
/// tuning numbers that are not config data. Fractions are given as raw fixed-point values (16 fractional bits) where
/// the decimal is not exact, so 0.1 is raw 6553 on every peer.
/// </summary>
public static class Constants
{
    /// <summary>State-machine event: a navigation agent reached its final waypoint.</summary>
    public const string DESTINATION_REACHED_EVENT = "OnDestinationReached";

    /// <summary>State-machine event: a hit enemy learnt of a target from a nearby hit.</summary>
    public const string RECEIVED_TARGET_HEARD_OF_EVENT = "OnReceivedTargetHeardOf";

    /// <summary>State-machine event: a hit enemy was told its last attacker.</summary>
    public const string RECEIVED_TARGET_LAST_ATTACKER_EVENT = "OnReceivedTargetLastAttacker";

    /// <summary>State-machine event raised by the attack actions when their attack ends.</summary>
    public const string ATTACK_FINISHED_EVENT = "OnAttackFinished";

    /// <summary>State-machine event: a stun was put on the agent.</summary>
    public const string STUNNED_EVENT = "OnStunned";

    /// <summary>State-machine event: the agent's stun was cancelled.</summary>
    public const string STUN_CANCELLED_EVENT = "OnStunCancelled";

    /// <summary>State-machine event: a player released the shoot input with a last aim direction.</summary>
    public const string SHOOT_INPUT_RELEASED_EVENT = "OnShootInputReleased";

    /// <summary>Blackboard entry holding the duration of a stun that was just added.</summary>
    public const string STUN_DURATION_BB_KEY = "StunDuration";

    /// <summary>Blackboard entry holding an agent's current target entity.</summary>
    public const string TARGET_BB_KEY = "Target";

    /// <summary>Blackboard entry holding the target a hit enemy learnt of.</summary>
    public const string TARGET_HEARD_OF_BB_KEY = "TargetHeardOf";

    /// <summary>Blackboard entry holding a hit enemy's last attacker.</summary>
    public const string TARGET_LAST_ATTACKER_BB_KEY = "TargetLastAttacker";

    /// <summary>State-machine event (despite the name) raised on a player who starts reviving a team-mate.</summary>
    public const string DISABLE_SHOOTING_BB_KEY = "OnDisableShooting";

    /// <summary>State-machine event (despite the name) raised on a player who stops reviving.</summary>
    public const string ENABLE_SHOOTING_BB_KEY = "OnEnableShooting";

    /// <summary>Blackboard entry holding a player weapon's target range.</summary>
    public const string WEAPON_TARGET_RANGE = "TargetRange";

    /// <summary>Blackboard entry holding the projectile id of a weapon.</summary>
    public const string PROJECTILE_GAME_ID = "ProjectileGameId";

    /// <summary>Enemy type of the wave spawner's fallback enemy list.</summary>
    public const EnemyType GUARANTEED_FALLBACK_ENEMY_TYPE = EnemyType.Range;

    /// <summary>Range of projectiles that must not expire by distance.</summary>
    public static readonly FP PROJECTILE_MAX_RANGE = 1000;

    /// <summary>Speed of projectiles that must arrive at once.</summary>
    public static readonly FP PROJECTILE_MAX_SPEED = 40;

    /// <summary>Height offset of the projectiles that carry an area effect to its point.</summary>
    public static readonly FP FAKE_PROJECTILE_Y_OFFSET = 5;

    /// <summary>Length of a boss's furious state.</summary>
    public static readonly FP FURIOUS_STATE_DURATION = 3;

    /// <summary>Acceleration of an enemy's steering agent on activation.</summary>
    public static readonly FP ENEMY_ACCELARATION = 2;

    /// <summary>Largest random offset of a dropped pill from its drop point (1.5).</summary>
    public static readonly FP PILLS_SPAWN_RANDOM_OFFSET = FP.FromRaw(98304);

    /// <summary>Multiplier from the stun grenade's power to the stun time it deals.</summary>
    public static readonly FP STUN_GRENADE_TIME_TO_DAMAGE_MULTIPLIER = 5;

    /// <summary>Random angle, in degrees, of the AI's push action.</summary>
    public static readonly FP PUSH_AI_ACTION_RANDOM_ANGLE = 80;

    /// <summary>Duration of the AI's forward charge (1.5).</summary>
    public static readonly FP CHARGE_DURATION = FP.FromRaw(98304);

    /// <summary>Speed multiplier of the AI's charges.</summary>
    public static readonly FP CHARGE_SPEED_MULTIPLIER = 30;

    /// <summary>Scale of the AI's ballistic jump trajectory (0.25).</summary>
    public static readonly FP BALLISTIC_TRAJECTORY_SCALE_FACTOR_K = FP.FromRaw(16384);

    /// <summary>Radius of the aggro beacon's explosion hazard.</summary>
    public static readonly FP AGGRO_OBJECT_EXPLOSION_RADIUS = 3;

    /// <summary>Multiplier from the shielded charge's power to its stun.</summary>
    public static readonly FP SHIELDED_CHARGE_POWER_TO_STUN_MULTIPLIER = 0;

    /// <summary>Multiplier from the shielded charge's power to its aggro (0.1 as raw 6553).</summary>
    public static readonly FP SHIELDED_CHARGE_POWER_TO_AGGRO_MULTIPLIER = FP.FromRaw(6553);

    /// <summary>Multiplier from the shielded charge's duration to the length of its shield.</summary>
    public static readonly FP SHIELDED_CHARGE_SHIELD_DURATION_MULTIPLIER = 1;

    /// <summary>Upward offset of an entity put back after it fell out of the world.</summary>
    public static readonly FP OUT_OF_WORLD_RESPAWN_Y_OFFSET = 3;

    /// <summary>Height below which an entity counts as out of the world.</summary>
    public static readonly FP OUT_OF_WORLD_Y_THRESHOLD = -5;

    /// <summary>Spacing of the navigation-mesh samples along the shielded charge's path (0.25).</summary>
    public static readonly FP CHARGE_VALIDITY_CHECK_DISTANCE_STEP = FP.FromRaw(16384);

    /// <summary>Largest turn per tick, in degrees, of the AI's gradual aim.</summary>
    public static readonly FP AIM_AT_TARGET_GRADUAL_ROTATION_MAX_DEGREES_DELTA = 5;

    /// <summary>Range of the AI's search for a player in range.</summary>
    public static readonly FP ENEMY_MAX_VISION_AND_TARGET_RANGE = 300;

    /// <summary>Height above an entity's position used as its aim and line-of-sight point (0.5).</summary>
    public static readonly FP ACTOR_AS_TARGET_Y_OFFSET = FP.FromRaw(32768);

    /// <summary>Lower bound of a weapon's time to regain one shot (0.1 as raw 6553).</summary>
    public static readonly FP MIN_ONE_CAPACITY_RELOADING_TIME = FP.FromRaw(6553);

    /// <summary>Distance by which the AI's descend action moves an entity out of the world to hide it.</summary>
    public static readonly FP HIDDEN_FROM_THE_WORLD_Y_OFFSET = 100;
}

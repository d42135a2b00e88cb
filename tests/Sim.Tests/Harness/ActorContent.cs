using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Prototypes;

namespace Sim.Tests.Harness;

/// <summary>
/// The entity prototypes and blackboard layouts a default headless match spawns its actors from: one enemy
/// prototype for every enemy record, one player character prototype for every weapon, the hazard and bullet
/// prototypes of the asset config. The characters carry no state machine unless a test gives them one.
/// </summary>
public static class ActorContent
{
    public const long EnemyPrototype = 0x1100;
    public const long PlayerPrototype = 0x1101;
    public const long HazardPrototype = 0x1102;
    public const long BulletPrototype = 0x1103;
    public const long EnemyBlackboard = 0x1104;
    public const long PlayerBlackboard = 0x1105;

    /// <summary>Seconds an actor of the default prototypes spends spawning.</summary>
    public static readonly FP SpawnTime = 1;

    /// <summary>The radius of the actors' solid spheres.</summary>
    public static readonly FP Radius = FP.Half;

    /// <summary>The default prototypes and layouts.</summary>
    public static IEnumerable<AssetObject> Assets()
    {
        yield return Layout(EnemyBlackboard, [.. Enemy.BlackboardKeys, Constants.STUN_DURATION_BB_KEY]);
        yield return Layout(PlayerBlackboard, [.. PlayerCharacter.BlackboardKeys, Constants.STUN_DURATION_BB_KEY]);
        yield return EnemyWith(EnemyPrototype, default);
        yield return PlayerWith(PlayerPrototype, default);
        yield return new EntityPrototype
        {
            Guid = HazardPrototype,
            Components = [new Transform3D_Prototype(), Collider(isTrigger: true), new Hazard_Prototype()],
        };
        yield return new EntityPrototype
        {
            Guid = BulletPrototype,
            Components = [new Transform3D_Prototype(), Collider(isTrigger: true), new Projectile_Prototype()],
        };
    }

    /// <summary>An enemy prototype of the default layout, its state machine's root <paramref name="root"/>.</summary>
    public static EntityPrototype EnemyWith(long guid, AssetRefHFSMRoot root) => new()
    {
        Guid = guid,
        Components =
        [
            new Transform3D_Prototype(), Collider(isTrigger: false),
            new Enemy_Prototype
            {
                BlackboardRef = new AssetRefAIBlackboard(EnemyBlackboard),
                HfsmRootRef = root,
                SpawnTime = SpawnTime,
                ProjectileRef = new AssetRef(BulletPrototype),
            },
        ],
    };

    /// <summary>A character prototype of the default layout, its machine's root <paramref name="root"/>.</summary>
    public static EntityPrototype PlayerWith(long guid, AssetRefHFSMRoot root) => new()
    {
        Guid = guid,
        Components =
        [
            new Transform3D_Prototype(), Collider(isTrigger: false),
            new PlayerCharacter_Prototype
            {
                BlackboardRef = new AssetRefAIBlackboard(PlayerBlackboard),
                HfsmRootRef = root,
                SpawnTime = SpawnTime,
                Weapon = new Weapon_Prototype { Projectile = new AssetRef(BulletPrototype) },
            },
        ],
    };

    /// <summary>A layout holding <paramref name="keys"/>, each as the kind the rules write there.</summary>
    public static AIBlackboard Layout(long guid, IEnumerable<string> keys) => new()
    {
        Guid = guid,
        Entries = [.. keys.Select(key => new AIBlackboardEntry { Type = TypeOf(key), Key = new() { Key = key } })],
    };

    private static AIBlackboardValueType TypeOf(string key) => key switch
    {
        "TargetingType" or Constants.PROJECTILE_GAME_ID or "Difficulty" => AIBlackboardValueType.Integer,
        "IsAutoShoot" => AIBlackboardValueType.Boolean,
        "MovementRangeVector" => AIBlackboardValueType.Vector2,
        Constants.TARGET_BB_KEY or Constants.TARGET_HEARD_OF_BB_KEY or Constants.TARGET_LAST_ATTACKER_BB_KEY
            => AIBlackboardValueType.EntityRef,
        _ => AIBlackboardValueType.FP,
    };

    private static PhysicsCollider3D_Prototype Collider(bool isTrigger) =>
        new() { Shape = Shape3D.CreateSphere(Radius), IsTrigger = isTrigger };
}

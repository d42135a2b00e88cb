using System.Globalization;
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// An enemy's life, ordinary enemies and the boss alike: spawned from its config by the wave and boss director,
/// activated by <see cref="Systems.EnemySystem"/> when its spawn delay ends, killed when its health reaches zero
/// or the match is won. From activation on its state machine decides what it does.
/// </summary>
public unsafe partial struct Enemy
{
    /// <summary>
    /// The blackboard entries the enemy rules write: its tuning at spawn, then who hit it and who it heard of.
    /// An enemy's blackboard layout must hold them all.
    /// </summary>
    public static readonly IReadOnlyList<string> BlackboardKeys =
    [
        "VisionRange", "WaitTime", "MovementRangeVector", "MovementTimeout", "AimTime", "AttackCooldown",
        Constants.WEAPON_TARGET_RANGE, "TargetingType", "ProjectileSpeed", "ProjectileRange", "SplashRadius",
        "ProjectileStunDuration", Constants.PROJECTILE_GAME_ID, "Projectile", "Difficulty",
        Constants.TARGET_LAST_ATTACKER_BB_KEY, Constants.TARGET_HEARD_OF_BB_KEY,
    ];

    /// <summary>
    /// Where the enemy's level stands in its config's <c>Difficulty</c> list: the boss level for a boss, the
    /// enemy level for every other enemy. Every per-difficulty list of the config is read at this index.
    /// </summary>
    public static int GetDifficultyIndex(Frame frame, in SimEnemyConfig config)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var level = config.EnemyType == EnemyType.Boss
            ? frame.RuntimeConfig.BossDifficultyLevel
            : frame.RuntimeConfig.EnemyDifficultyLevel;
        var index = config.Difficulty?.IndexOf(level) ?? -1;
        return index >= 0
            ? index
            : throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"The enemy {config.Id} cannot appear at the difficulty level {level}."));
    }

    /// <summary>
    /// Fills a freshly created enemy from its config and puts it on <paramref name="spawnTransform"/>, waiting out
    /// its spawn delay; a boss remembers the spawn point it started at.
    /// </summary>
    public void Spawn(Frame frame, EntityRef entity, Transform3D spawnTransform, in SimEnemyConfig config,
        uint spawnPointId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var index = GetDifficultyIndex(frame, config);
        EnemyGameId = config.Id;
        EnemyType = config.EnemyType;
        var loot = config.Loot![index];
        LootBucketId = loot.Key;
        LootDropChance = loot.Value;
        MovementRangeVector = config.MovementRangeVector;
        HazardGameId = config.HazardId;
        CollisionDamage = config.CollisionDamage![index];
        CollisionRadius = config.Size;
        BulletSpreadAngle = config.BulletSpreadAngle;
        ProjectileRange = config.ProjectileRange;

        var transform = frame.GetPointer<Transform3D>(entity);
        transform->Position = spawnTransform.Position;
        transform->Rotation = spawnTransform.Rotation;
        if (EnemyType == EnemyType.Boss)
        {
            frame.Add(entity, new BossEnemy { CurrentPointId = spawnPointId, CurrentAggroLeader = EntityRef.None });
        }

        if (config.IsSpawnOnDeath)
        {
            InitEnemySpawnOnDeath(frame, entity);
        }

        AddPowerUp(frame, entity, config.IsMultishot, GameId.Multishot);
        AddPowerUp(frame, entity, config.IsFrontshot, GameId.Frontshot);
        AddPowerUp(frame, entity, config.IsDiagonalshot, GameId.Diagonalshot);
        AddPowerUp(frame, entity, config.IsWallBounce, GameId.WallBounce);
        frame.Add(entity, new SpawnEnemy { EndSpawnTime = SpawnTime + frame.Time });
        InitStats(frame, entity, config, index);
        InitBlackboard(frame, entity, config, index);
        frame.Events.OnEnemySpawned(entity, this);
    }

    /// <summary>Copies the ids of the enemies its death would spawn from the spawn-on-death config of its id.</summary>
    public readonly void InitEnemySpawnOnDeath(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var configs = frame.SpawnOnDeathConfigs;
        if (!configs.Contains(EnemyGameId))
        {
            throw new InvalidOperationException(
                $"The enemy {EnemyGameId} spawns on death but has no spawn-on-death config.");
        }

        var ids = configs.FindConfig(EnemyGameId).SpawnGameIdList ?? [];
        var pointer = frame.AllocateList<uint>(ids.Count);
        var list = frame.ResolveList<uint>(pointer);
        foreach (var id in ids)
        {
            list.Add((uint)id);
        }

        frame.Add(entity, new EnemySpawnOnDeath { SpawnIds = pointer });
    }

    /// <summary>
    /// Gives the enemy its character controller, whose speed is the config's cut to whole units, and its stats at
    /// the difficulty index; its speed stat keeps the fraction.
    /// </summary>
    public readonly void InitStats(Frame frame, EntityRef entity, in SimEnemyConfig config, int difficultyIndex)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var controller = CharacterController3D.Create(frame, KccConfigRef);
        controller.MaxSpeed = config.MaxSpeed.AsInt;
        frame.Set(entity, controller);
        var health = (int)config.Health![difficultyIndex];
        var power = (int)config.Damage![difficultyIndex];
        ActorSetUp.PutStats(frame, entity, new Stats(health, power, config.MaxSpeed, FP.Zero));
    }

    /// <summary>Builds the enemy's blackboard from its layout and writes its tuning at the difficulty index.</summary>
    public readonly void InitBlackboard(Frame frame, EntityRef entity, in SimEnemyConfig config, int difficultyIndex)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var blackboard = ActorSetUp.PutBlackboard(frame, entity, BlackboardRef);
        blackboard->Set(frame, "VisionRange", config.VisionRange);
        blackboard->Set(frame, "WaitTime", config.WaitTime![difficultyIndex]);
        blackboard->Set(frame, "MovementRangeVector", config.MovementRangeVector);
        blackboard->Set(frame, "MovementTimeout", config.MovementTimeout);
        blackboard->Set(frame, "AimTime", config.AimTime![difficultyIndex]);
        blackboard->Set(frame, "AttackCooldown", config.AttackCooldown![difficultyIndex]);
        blackboard->Set(frame, Constants.WEAPON_TARGET_RANGE, config.TargetRange);
        blackboard->Set(frame, "TargetingType", (int)config.TargetingType);
        blackboard->Set(frame, "ProjectileSpeed", config.ProjectileSpeed);
        blackboard->Set(frame, "ProjectileRange", config.ProjectileRange);
        blackboard->Set(frame, "SplashRadius", config.SplashRadius);
        blackboard->Set(frame, "ProjectileStunDuration", config.ProjectileStunDuration);
        blackboard->Set(frame, Constants.PROJECTILE_GAME_ID, (int)config.ProjectileId);
        blackboard->Set(frame, "Projectile", FP.FromRaw(ProjectileRef.Id));
        blackboard->Set(frame, "Difficulty", config.Difficulty![difficultyIndex]);
    }

    /// <summary>
    /// Ends the spawn delay: full health, a navigation agent at the speed stat, targetable by players, touch
    /// damage and a running state machine.
    /// </summary>
    public readonly void Activate(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var pathfinder = NavMeshPathfinder.Create(frame, NavMeshConfigRef);
        var stats = frame.GetPointer<Stats>(entity);
        stats->SetCurrentHealth(FP.One);
        frame.Add(entity, new Targetable { IsUntargetable = false, Team = TeamType.Enemy });
        frame.Add(entity, new ActiveEnemy());
        frame.Add(entity, pathfinder);
        frame.Add(entity, NavMeshSteeringAgent.Create(stats->GetStatData(StatType.Speed).StatValue,
            Constants.ENEMY_ACCELARATION));
        frame.Add(entity, new CollisionDamage());
        frame.Add(entity, new HFSMAgent());
        frame.Remove<SpawnEnemy>(entity);
        HFSMManager.Init(frame, entity, frame.AssetDatabase.FindAsset<HFSMRoot>(HfsmRootRef.Id));
        frame.Events.OnEnemyActivated(entity, this);
    }

    /// <summary>
    /// Kills the enemy: it stops acting and being a target, and is destroyed at the end of the tick. An enemy
    /// already dead is left alone, so a death reaches the quests, the statistics and the views once, also when the
    /// match is won by this very death (the boss's) or two hits kill it in one tick.
    /// </summary>
    public readonly void Dead(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<DeadEnemy>(entity))
        {
            return;
        }

        frame.Remove<CollisionDamage>(entity);
        frame.Remove<Targetable>(entity);
        frame.Remove<CharacterController3D>(entity);
        frame.Remove<NavMeshPathfinder>(entity);
        frame.Remove<NavMeshSteeringAgent>(entity);
        frame.Remove<AIBlackboardComponent>(entity);
        frame.Remove<HFSMAgent>(entity);
        frame.Remove<ActiveEnemy>(entity);
        frame.Add(entity, new DeadEnemy());
        frame.Add(entity, new EntityDestroyer());
        frame.Events.OnEnemyDead(entity, this);
    }

    private readonly void AddPowerUp(Frame frame, EntityRef entity, bool enabled, GameId powerUp)
    {
        if (enabled)
        {
            PowerUps.AddPowerUpToEntity(frame, entity, powerUp, EnemyGameId);
        }
    }
}

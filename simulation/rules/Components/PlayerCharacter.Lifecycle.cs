using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// A player character's life: spawned when its player's start data arrives, alive once its spawn delay is over,
/// dead when its health reaches zero, back when revived, gone when its player leaves. Its weapon, stats and
/// blackboard are built once, at the spawn, and survive death.
/// </summary>
public unsafe partial struct PlayerCharacter
{
    /// <summary>
    /// The blackboard entries the player character rules write at the spawn, and the target they read. A
    /// character's blackboard layout must hold them all.
    /// </summary>
    public static readonly IReadOnlyList<string> BlackboardKeys =
    [
        "AimTime", "AttackCooldown", Constants.WEAPON_TARGET_RANGE, "TargetingType", "ProjectileSpeed",
        "ProjectileRange", "SplashRadius", "ProjectileStunDuration", Constants.PROJECTILE_GAME_ID, "Projectile",
        "IsAutoShoot", Constants.TARGET_BB_KEY,
    ];

    /// <summary>
    /// Fills a freshly created character of <paramref name="player"/> from its start data, puts it on
    /// <paramref name="spawnTransform"/> for its spawn delay and records it in the match.
    /// </summary>
    public void Spawn(Frame frame, EntityRef entity, PlayerRef player, RuntimePlayer runtimePlayer,
        Transform3D spawnTransform)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(runtimePlayer);
        var time = frame.Time;
        var config = frame.WeaponConfigs.GetConfig(runtimePlayer.Weapon.GameId);
        AddPowerUp(frame, entity, config.IsDiagonalshot, GameId.Diagonalshot, config.Id);
        AddPowerUp(frame, entity, config.IsMultishot, GameId.Multishot, config.Id);
        AddPowerUp(frame, entity, config.IsFrontshot, GameId.Frontshot, config.Id);
        Player = player;
        var transform = frame.GetPointer<Transform3D>(entity);
        transform->Position = spawnTransform.Position;
        transform->Rotation = spawnTransform.Rotation;
        frame.Add(entity, new SpawnPlayerCharacter { EndSpawnTime = time + SpawnTime });
        InitStats(frame, entity, runtimePlayer);
        InitBlackboard(frame, entity, config);
        frame.GetSingletonPointer<GameContainer>()->AddPlayer(frame, player, entity, runtimePlayer);
        frame.Events.OnPlayerSpawned(player, entity);
        frame.Events.OnLocalPlayerSpawned(player, entity);
        frame.Events.OnRemotePlayerSpawned(player, entity);
    }

    /// <summary>
    /// The character controller and the stats: the equipment's power, armour, health and speed, health and speed
    /// on top of the game's defaults; the controller runs at that speed.
    /// </summary>
    public readonly void InitStats(Frame frame, EntityRef entity, RuntimePlayer runtimePlayer)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(runtimePlayer);
        var controller = CharacterController3D.Create(frame, KccConfigRef);
        SimStatCalculator.CalculateStats(frame, runtimePlayer.Weapon, runtimePlayer.Gear ?? [], out var power,
            out var armour, out var health, out var speed);
        var game = frame.GameConfig;
        health += game.PlayerDefaultHealth;
        speed += game.PlayerDefaultSpeed;
        controller.MaxSpeed = speed;
        frame.Set(entity, controller);
        ActorSetUp.PutStats(frame, entity, new Stats(health, power, speed, armour));
    }

    /// <summary>
    /// Sets the weapon up from its config, both special slots included, and builds the blackboard its state
    /// machine shoots and aims by. The projectile prototype and its spawn offset stay as the prototype gave them.
    /// </summary>
    public void InitBlackboard(Frame frame, EntityRef entity, in SimWeaponConfig config)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Weapon.GameId = config.Id;
        Weapon.Capacity = config.MaxCapacity;
        Weapon.MaxCapacity = config.MaxCapacity;
        Weapon.NextCapacityIncreaseTime = FP.Zero;
        Weapon.OneCapacityReloadingTime = config.ReloadSpeed == FP.Zero ? FP.Zero : FP.One / config.ReloadSpeed;
        Weapon.AimingMovementSpeedMultiplier = config.AimingMovementSpeedMultiplier;
        Weapon.BulletSpreadAngle = config.BulletSpreadAngle;
        Weapon.ReloadType = config.ReloadType;
        Weapon.MinCapacityToShoot = config.MinCapacityToShoot;
        Weapon.ProjectileHealingId = config.ProjectileHealingId;
        Weapon.Emptied = false;
        Weapon.IsHealing = false;
        var specials = config.Specials!;
        for (var slot = 0; slot < 2; slot++)
        {
            Weapon.Specials[slot] = new Special(frame, frame.SpecialConfigs.FindConfig(specials[slot]), slot);
        }

        var blackboard = ActorSetUp.PutBlackboard(frame, entity, BlackboardRef);
        blackboard->Set(frame, "AimTime", config.AimTime);
        blackboard->Set(frame, "AttackCooldown", config.AttackCooldown);
        blackboard->Set(frame, Constants.WEAPON_TARGET_RANGE, config.TargetRange);
        blackboard->Set(frame, "TargetingType", (int)config.TargetingType);
        blackboard->Set(frame, "ProjectileSpeed", config.ProjectileSpeed);
        blackboard->Set(frame, "ProjectileRange", config.ProjectileRange);
        blackboard->Set(frame, "SplashRadius", config.SplashRadius);
        blackboard->Set(frame, "ProjectileStunDuration", config.ProjectileStunDuration);
        blackboard->Set(frame, Constants.PROJECTILE_GAME_ID, (int)config.ProjectileId);
        blackboard->Set(frame, "Projectile", FP.FromRaw(Weapon.Projectile.Id));
        blackboard->Set(frame, "IsAutoShoot", (Bool32)config.IsAutoShoot);
    }

    /// <summary>Ends the spawn delay: full health, alive, announced.</summary>
    public readonly void Activate(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.GetPointer<Stats>(entity)->SetCurrentHealth(FP.One);
        SetAlive(frame, entity);
        frame.Events.OnPlayerActivated(Player, entity);
        frame.Events.OnRemotePlayerActivated(Player, entity);
        frame.Events.OnLocalPlayerActivated(Player, entity);
        frame.Signals.PlayerActivated(Player, entity);
        frame.Remove<SpawnPlayerCharacter>(entity);
    }

    /// <summary>
    /// Puts the character in play: a target for enemies, its state machine started afresh, shielded for the
    /// game's alive-shield time.
    /// </summary>
    public readonly void SetAlive(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Add(entity, new Targetable { IsUntargetable = false, Team = TeamType.Player });
        frame.Add(entity, new HFSMAgent());
        frame.Add(entity, new AlivePlayerCharacter());
        HFSMManager.Init(frame, entity, frame.AssetDatabase.FindAsset<HFSMRoot>(HfsmRootRef.Id));
        StatusModifiers.AddStatusModifierToEntity(frame, entity, StatusModifierType.Shield,
            frame.GameConfig.PlayerAliveShieldDuration);
        frame.Events.OnPlayerAlive(Player, entity);
        frame.Events.OnLocalPlayerAlive(Player, entity);
        frame.Events.OnRemotePlayerAlive(Player, entity);
    }

    /// <summary>
    /// The character falls where it stands: its collider becomes the trigger team-mates revive it through, and it
    /// stops being a target and acting. Its blackboard, stats and weapon stay for the revive. Only a living
    /// character dies: one dead already, or still spawning, is left as it is.
    /// </summary>
    public readonly void Dead(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<AlivePlayerCharacter>(entity))
        {
            return;
        }

        SetTrigger(frame, entity, true);
        frame.Add(entity, new DeadPlayerCharacter());
        frame.Events.OnPlayerDead(Player, entity);
        frame.Events.OnLocalPlayerDead(Player, entity);
        frame.Events.OnRemotePlayerDead(Player, entity);
        frame.Remove<Targetable>(entity);
        frame.Remove<HFSMAgent>(entity);
        frame.Remove<AlivePlayerCharacter>(entity);
    }

    /// <summary>
    /// Brings the dead character back at the revived-health share of its maximum for its revive count (the last
    /// share for every later revive).
    /// </summary>
    public readonly void Revive(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var revivedHealth = frame.GameConfig.RevivedHealth!;
        var revives = frame.GetSingletonPointer<GameContainer>()->PlayersData[Player].WasRevivedCount;
        var share = revivedHealth[(int)uint.Min(revives, (uint)revivedHealth.Count - 1)];
        var stats = frame.GetPointer<Stats>(entity);
        var maxHealth = stats->GetStatData(StatType.Health).StatValue;
        stats->SetCurrentHealth(share);
        SetTrigger(frame, entity, false);
        SetAlive(frame, entity);
        frame.Events.OnPlayerRevived(Player, entity);
        frame.Events.OnLocalPlayerRevived(Player, entity);
        frame.Events.OnHealthChanged(entity, entity, 0, stats->CurrentHealth, maxHealth.AsInt);
        frame.Signals.PlayerRevived(Player, entity);
        frame.Remove<DeadPlayerCharacter>(entity);
    }

    private static void AddPowerUp(Frame frame, EntityRef entity, bool enabled, GameId powerUp, GameId source)
    {
        if (enabled)
        {
            PowerUps.AddPowerUpToEntity(frame, entity, powerUp, source);
        }
    }

    private static void SetTrigger(Frame frame, EntityRef entity, bool isTrigger)
    {
        if (frame.TryGetPointer<PhysicsCollider3D>(entity, out var collider))
        {
            collider->IsTrigger = isTrigger;
        }
    }
}

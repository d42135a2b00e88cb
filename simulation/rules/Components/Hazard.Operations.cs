using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// The one way anything places an area effect. A hazard is created from the asset config's hazard prototype and
/// run by <see cref="Systems.HazardSystem"/>; an aggro beacon also places a decoy and a falling charge.
/// </summary>
public unsafe partial struct Hazard
{
    // The aggro beacon's charge: its power before armour.
    private const uint AggroBeaconChargePower = 300;

    /// <summary>Places the hazard of <paramref name="hazardId"/>'s config (an all-zero record when none has that id).</summary>
    public static EntityRef Create(Frame frame, GameId hazardId, FPVector3 position, EntityRef source, TeamType team) =>
        Create(frame, frame.HazardConfigs.FindConfig(hazardId), position, source, team);

    /// <summary>As <see cref="Create(Frame, GameId, FPVector3, EntityRef, TeamType)"/> with the config's damage and radius replaced.</summary>
    public static EntityRef Create(Frame frame, GameId hazardId, FPVector3 position, EntityRef source, TeamType team,
        uint damage, FP radius)
    {
        var config = frame.HazardConfigs.FindConfig(hazardId);
        config.Damage = damage;
        config.Radius = radius;
        return Create(frame, config, position, source, team);
    }

    /// <summary>
    /// Places a hazard of <paramref name="config"/> at <paramref name="position"/> for <paramref name="team"/>,
    /// crediting its hits to <paramref name="source"/> (to the decoy for an aggro beacon), and returns it.
    /// </summary>
    public static EntityRef Create(Frame frame, SimHazardConfig config, FPVector3 position, EntityRef source,
        TeamType team)
    {
        var entity = frame.Create(frame.AssetConfigs.HazardPrototype);
        var transform = frame.GetPointer<Transform3D>(entity);
        transform->Position = position;
        transform->Rotation = FPQuaternion.LookRotation(FPVector3.Forward, FPVector3.Up);
        var collider = frame.GetPointer<PhysicsCollider3D>(entity);
        var attacker = source;
        if (config.Id == GameId.AggroBeaconHazard)
        {
            FireBeaconCharge(frame, config, position, source, team);
            frame.Add(entity, new Targetable { IsUntargetable = false, Team = team });
            attacker = CreateDecoy(frame, *transform, *collider, team);
        }

        frame.GetPointer<Hazard>(entity)->InitData(frame, config, team, attacker);
        collider->Shape = Shape3D.CreateSphere(config.Radius);
        return entity;
    }

    /// <summary>
    /// Fills the hazard from its config. It heals when its attacker is a player character whose weapon is in
    /// healing mode, whatever the config says; it first applies <c>ActivationDelay</c> after now.
    /// </summary>
    public void InitData(Frame frame, in SimHazardConfig config, TeamType team, EntityRef attacker)
    {
        IsHealing = frame.TryGetPointer<PlayerCharacter>(attacker, out var player)
            ? player->Weapon.IsHealing || config.IsHealing
            : config.IsHealing;
        GameId = config.Id;
        Radius = config.Radius;
        DestroyTime = frame.Time + config.Lifetime;
        Interval = config.Interval;
        PowerAmount = config.Damage;
        TeamSource = team;
        Attacker = attacker;
        NextApplyTime = frame.Time + config.ActivationDelay;
        IsActive = false;
    }

    // The charge waits above the beacon until the beacon's lifetime ends, then drops onto it and explodes.
    private static void FireBeaconCharge(Frame frame, in SimHazardConfig config, FPVector3 position, EntityRef source,
        TeamType team)
    {
        var height = Constants.FAKE_PROJECTILE_Y_OFFSET;
        Projectile.Create(frame, new ProjectileData
        {
            ProjectileAssetRef = frame.AssetConfigs.PlayerBulletPrototype.Id,
            TeamSource = team,
            PowerAmount = AggroBeaconChargePower,
            Attacker = source,
            Target = EntityRef.None,
            LaunchTime = frame.Time + config.Lifetime,
            SpawnPosition = position + new FPVector3(0, height, 0),
            NormalizedDirection = FPVector3.Down,
            Range = height,
            Speed = Constants.PROJECTILE_MAX_SPEED,
            SplashRadius = Constants.AGGRO_OBJECT_EXPLOSION_RADIUS,
            IsHitOnRangeLimit = true,
            IsHitOnlyOnRangeLimit = true,
        });
    }

    // The decoy stands where the beacon is, as a solid body on the player characters' layer, so enemies looking
    // for players find it.
    private static EntityRef CreateDecoy(Frame frame, Transform3D transform, PhysicsCollider3D collider, TeamType team)
    {
        var decoy = frame.Create();
        frame.Add(decoy, transform);
        frame.Add(decoy, new Targetable { IsUntargetable = false, Team = team });
        collider.IsTrigger = false;
        collider.Layer = PhysicsLayers.NameToLayer("Playable Target");
        frame.Add(decoy, collider);
        return decoy;
    }
}

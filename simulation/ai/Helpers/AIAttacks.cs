using System.Globalization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// What the attack actions share: the attacker's power and team, where its projectiles spawn, and the projectile
/// records they fill: direct shots, and the delayed drops that wait above a spot until their launch time and then
/// fall 5 straight down onto it (the landing blasts of jumps, dives and rises among them).
/// </summary>
public static unsafe class AIAttacks
{
    /// <summary>The integer part of the agent's current Power stat (0 when it is negative).</summary>
    public static uint AttackerPower(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var power = f.GetPointer<Stats>(e)->GetStatData(StatType.Power).StatValue.AsInt;
        return power > 0 ? (uint)power : 0;
    }

    /// <summary>
    /// The projectile prototype named by the FP entry <paramref name="key"/>, whose raw bits hold the prototype's
    /// asset GUID.
    /// </summary>
    public static long ProjectileAsset(Frame f, AIBlackboardComponent* blackboard, AIBlackboardValueKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return blackboard->GetFP(f, key).RawValue;
    }

    /// <summary>
    /// Where a projectile leaves the agent: its position plus <paramref name="offset"/> (local to its facing)
    /// turned about the vertical axis by the agent's yaw.
    /// </summary>
    public static FPVector3 SpawnPoint(in Transform3D transform, FPVector3 offset) =>
        transform.Position + FPQuaternion.AngleAxis(transform.Rotation.EulerAngles.Y, FPVector3.Up) * offset;

    /// <summary>Entry <paramref name="index"/> of the enemy's projectile spawn offsets.</summary>
    public static FPVector3 EnemySpawnOffset(Frame f, EntityRef e, int index)
    {
        ArgumentNullException.ThrowIfNull(f);
        var offsets = f.GetPointer<Enemy>(e)->ProjectileSpawnOffsetValues;
        if (!f.TryResolveList<FPVector3>(offsets, out var list) || (uint)index >= (uint)list.Count)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"{e} has no projectile spawn offset {index}; its enemy config must list one per weapon index."));
        }

        return list[index];
    }

    /// <summary>
    /// A projectile flying at once from <paramref name="spawn"/> along <paramref name="direction"/>: the agent's
    /// team and power, the range, speed, splash and stun of its blackboard's entries, no hazard, no piercing.
    /// </summary>
    public static ProjectileData DirectShot(Frame f, EntityRef e, long asset, GameId id, bool isHealing,
        EntityRef target, FPVector3 spawn, FPVector3 direction, FPVector3 originalDirection, in ShotTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(f);
        return new ProjectileData
        {
            ProjectileId = id,
            IsHealing = isHealing,
            TeamSource = AITargeting.TeamOf(f, e),
            PowerAmount = AttackerPower(f, e),
            Attacker = e,
            Target = target,
            LaunchTime = FP.Zero,
            Range = tuning.Range,
            Speed = tuning.Speed,
            SplashRadius = tuning.SplashRadius,
            StunDuration = tuning.StunDuration,
            ProjectileAssetRef = asset,
            NormalizedDirection = direction,
            OriginalDirection = originalDirection,
            SpawnPosition = spawn,
        };
    }

    /// <summary>
    /// A drop onto <paramref name="spot"/>: it waits 5 above the spot until <paramref name="launchTime"/>, then
    /// falls the 5 at the tuning's <see cref="DropTuning.Speed"/> and hits at the end of its range. The agent's team; no target.
    /// </summary>
    public static ProjectileData DelayedDrop(Frame f, EntityRef e, long asset, GameId id, FPVector3 spot,
        FP launchTime, in DropTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(f);
        var height = Constants.FAKE_PROJECTILE_Y_OFFSET;
        return new ProjectileData
        {
            ProjectileId = id,
            IsHealing = tuning.IsHealing,
            IsHitOnRangeLimit = true,
            IsHitOnlyOnRangeLimit = tuning.IsHitOnlyOnRangeLimit,
            IsNoEventSending = tuning.IsNoEventSending,
            TeamSource = AITargeting.TeamOf(f, e),
            PowerAmount = tuning.Power,
            Attacker = e,
            Target = EntityRef.None,
            LaunchTime = launchTime,
            Range = height,
            Speed = tuning.Speed,
            SplashRadius = tuning.SplashRadius,
            StunDuration = tuning.StunDuration,
            ProjectileAssetRef = asset,
            NormalizedDirection = FPVector3.Down,
            OriginalDirection = FPVector3.Zero,
            SpawnPosition = new FPVector3(spot.X, spot.Y + height, spot.Z),
        };
    }

    /// <summary>
    /// Fires the landing blast of a jump, a dive or a rise onto <paramref name="spot"/> at
    /// <paramref name="launchTime"/>: a drop of projectile id 0 with the agent's power and
    /// <paramref name="splashRadius"/>, no stun, that collides with nothing on its way.
    /// </summary>
    public static EntityRef LandingBlast(Frame f, EntityRef e, long asset, FPVector3 spot, FP launchTime,
        FP splashRadius)
    {
        var tuning = new DropTuning
        {
            Power = AttackerPower(f, e),
            Speed = Constants.PROJECTILE_MAX_SPEED,
            SplashRadius = splashRadius,
            IsHitOnlyOnRangeLimit = true,
        };
        return Projectile.Create(f, DelayedDrop(f, e, asset, 0, spot, launchTime, tuning));
    }
}

using Platform.SimKit;

namespace Sim;

/// <summary>What the two grenades share: the landing point and the flight delay of a throw.</summary>
internal static class SpecialGrenade
{
    /// <summary>
    /// The landing point at aiming height and the delay before the grenade starts its fall:
    /// <see cref="Special.Speed"/> seconds for a throw at full range, in proportion for a shorter one. False for a
    /// zero aim.
    /// </summary>
    public static bool TryAim(Frame frame, EntityRef entity, in Special special, FPVector2 aimInput, FP maxRange,
        out FPVector3 target, out FP delay)
    {
        if (!SpecialAim.TryGetOffset(aimInput, maxRange, out var offset))
        {
            target = FPVector3.Zero;
            delay = FP.Zero;
            return false;
        }

        target = SpecialAim.PositionOf(frame, entity) + offset
            + new FPVector3(FP.Zero, Constants.ACTOR_AS_TARGET_Y_OFFSET, FP.Zero);
        delay = offset.Magnitude / maxRange * special.Speed;
        return true;
    }

    /// <summary>
    /// A grenade that waits above the landing point until its launch time, then drops onto it at full speed.
    /// </summary>
    public static ProjectileData Falling(Frame frame, EntityRef entity, FPVector3 target, FP launchTime) => new()
    {
        ProjectileHealingId = GameId.Random,
        ProjectileId = GameId.Random,
        SpawnHazardId = GameId.Random,
        IsHealing = false,
        IsHitOnRangeLimit = true,
        IsNoEventSending = false,
        IsPiercing = false,
        TeamSource = SpecialAim.TeamOf(frame, entity),
        Attacker = entity,
        Target = EntityRef.None,
        AggroMultiplier = FP.Zero,
        LaunchTime = launchTime,
        Range = Constants.FAKE_PROJECTILE_Y_OFFSET,
        Speed = Constants.PROJECTILE_MAX_SPEED,
        ProjectileAssetRef = frame.AssetConfigs.PlayerBulletPrototype.Id,
        NormalizedDirection = FPVector3.Down,
        OriginalDirection = FPVector3.Zero,
        SpawnPosition = target + new FPVector3(FP.Zero, Constants.FAKE_PROJECTILE_Y_OFFSET, FP.Zero),
    };
}

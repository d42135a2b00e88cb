using Platform.SimKit;

namespace Sim;

/// <summary>The airstrike: a projectile dropped from high above the aim point that bursts where it lands.</summary>
public static class SpecialAirstrike
{
    // How far above the aim point the strike starts.
    private static readonly FP DropHeight = 10;

    /// <summary>Fires the strike at once and tells the views; refused for a zero aim.</summary>
    public static bool Use(Frame frame, EntityRef entity, Special special, FPVector2 aimInput, FP maxRange)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!SpecialAim.TryGetOffset(aimInput, maxRange, out var offset))
        {
            return false;
        }

        var target = SpecialAim.PositionOf(frame, entity) + offset
            + new FPVector3(FP.Zero, Constants.ACTOR_AS_TARGET_Y_OFFSET, FP.Zero);
        var start = target + new FPVector3(FP.Zero, DropHeight, FP.Zero);
        var data = new ProjectileData
        {
            ProjectileHealingId = GameId.Random,
            ProjectileId = special.SpecialGameId,
            SpawnHazardId = GameId.Random,
            IsHealing = false,
            IsHitOnRangeLimit = true,
            IsHitOnlyOnRangeLimit = false,
            IsNoEventSending = false,
            IsPiercing = false,
            TeamSource = SpecialAim.TeamOf(frame, entity),
            PowerAmount = special.PowerAmount,
            Attacker = entity,
            Target = EntityRef.None,
            AggroMultiplier = FP.Zero,
            LaunchTime = FP.Zero,
            Range = DropHeight,
            Speed = special.Speed,
            SplashRadius = special.SplashRadius,
            StunDuration = FP.Zero,
            ProjectileAssetRef = frame.AssetConfigs.PlayerBulletPrototype.Id,
            NormalizedDirection = (target - start).Normalized,
            OriginalDirection = FPVector3.Zero,
            SpawnPosition = start,
        };
        var projectile = Projectile.Create(frame, data);
        frame.Events.OnAirstrikeUsed(projectile, target, data);
        return true;
    }
}

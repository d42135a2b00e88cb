using Platform.SimKit;

namespace Sim;

/// <summary>
/// The aggro beacon grenade: lands on the aim point after its flight delay, where the projectile system places
/// the aggro beacon hazard that draws the enemies.
/// </summary>
public static class SpecialAggroBeaconGrenade
{
    /// <summary>Throws the grenade and tells the views when it starts to fall; refused for a zero aim.</summary>
    public static bool Use(Frame frame, EntityRef entity, Special special, FPVector2 aimInput, FP maxRange)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!SpecialGrenade.TryAim(frame, entity, special, aimInput, maxRange, out var target, out var delay))
        {
            return false;
        }

        var launchTime = frame.Time + delay;
        var data = SpecialGrenade.Falling(frame, entity, target, launchTime);
        data.SpawnHazardId = GameId.AggroBeaconHazard;
        data.IsHitOnlyOnRangeLimit = true;
        data.PowerAmount = 0;
        data.SplashRadius = FP.Zero;
        data.StunDuration = FP.Zero;
        Projectile.Create(frame, data);
        frame.Events.OnAggroBeaconGrenadeUsed(target, entity, launchTime);
        return true;
    }
}

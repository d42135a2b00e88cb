using Platform.SimKit;

namespace Sim;

/// <summary>
/// The stun grenade: lands on the aim point after its flight delay and bursts there, stunning for
/// <see cref="Special.PowerAmount"/> seconds and damaging by five times that.
/// </summary>
public static class SpecialStunGrenade
{
    /// <summary>Throws the grenade and tells the views; refused for a zero aim.</summary>
    public static bool Use(Frame frame, EntityRef entity, Special special, FPVector2 aimInput, FP maxRange)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!SpecialGrenade.TryAim(frame, entity, special, aimInput, maxRange, out var target, out var delay))
        {
            return false;
        }

        var power = SpecialAim.Whole(special.PowerAmount);
        var data = SpecialGrenade.Falling(frame, entity, target, frame.Time + delay);
        data.ProjectileId = special.SpecialGameId;
        data.IsHitOnlyOnRangeLimit = false;
        data.PowerAmount = (uint)(Constants.STUN_GRENADE_TIME_TO_DAMAGE_MULTIPLIER * power).AsInt;
        data.SplashRadius = special.SplashRadius;
        data.StunDuration = power;
        var projectile = Projectile.Create(frame, data);
        frame.Events.OnStunGrenadeUsed(projectile, target, data);
        return true;
    }
}

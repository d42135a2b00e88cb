using Platform.SimKit;

namespace Sim;

/// <summary>The aimed heal: a projectile that drops onto the aim point and heals the user's side around it.</summary>
public static class SpecialAimAreaDamage
{
    /// <summary>Fires the falling heal onto the aim point; refused for a zero aim.</summary>
    public static bool Use(Frame frame, EntityRef entity, Special special, FPVector2 aimInput, FP maxRange)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!SpecialAim.TryGetOffset(aimInput, maxRange, out var offset))
        {
            return false;
        }

        var target = SpecialAim.PositionOf(frame, entity) + offset;
        var data = SpecialAim.FallingBurst(frame, entity, special,
            target + new FPVector3(FP.Zero, Constants.FAKE_PROJECTILE_Y_OFFSET, FP.Zero));
        data.IsHealing = true;
        data.PowerAmount = special.PowerAmount;
        data.StunDuration = FP.Zero;
        Projectile.Create(frame, data);
        return true;
    }
}

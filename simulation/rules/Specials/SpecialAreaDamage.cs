using Platform.SimKit;

namespace Sim;

/// <summary>
/// The stun splash and the heal around: one projectile that drops onto the point just above the user and bursts
/// there, stunning the user's enemies for <see cref="Special.PowerAmount"/> seconds without damage, or healing
/// the user's side by <see cref="Special.PowerAmount"/>.
/// </summary>
public static class SpecialAreaDamage
{
    /// <summary>Fires the falling burst; always performed.</summary>
    public static bool Use(Frame frame, EntityRef entity, Special special)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var isHealing = special.SpecialType == SpecialType.HealAround;
        var height = Constants.ACTOR_AS_TARGET_Y_OFFSET + Constants.FAKE_PROJECTILE_Y_OFFSET;
        var data = SpecialAim.FallingBurst(frame, entity, special,
            SpecialAim.PositionOf(frame, entity) + new FPVector3(FP.Zero, height, FP.Zero));
        data.IsHealing = isHealing;
        data.PowerAmount = isHealing ? special.PowerAmount : 0;
        data.StunDuration = isHealing ? FP.Zero : SpecialAim.Whole(special.PowerAmount);
        Projectile.Create(frame, data);
        return true;
    }
}

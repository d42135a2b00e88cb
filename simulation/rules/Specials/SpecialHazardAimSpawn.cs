using Platform.SimKit;

namespace Sim;

/// <summary>A hazard of the special's extra id placed at the aim point.</summary>
public static class SpecialHazardAimSpawn
{
    /// <summary>Places the hazard at the aim point's aiming height; refused for a zero aim.</summary>
    public static bool Use(Frame frame, EntityRef entity, Special special, FPVector2 aimInput, FP maxRange)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!SpecialAim.TryGetOffset(aimInput, maxRange, out var offset))
        {
            return false;
        }

        var position = SpecialAim.PositionOf(frame, entity) + offset
            + new FPVector3(FP.Zero, Constants.ACTOR_AS_TARGET_Y_OFFSET, FP.Zero);
        Hazard.Create(frame, special.ExtraGameId, position, entity, SpecialAim.TeamOf(frame, entity));
        return true;
    }
}

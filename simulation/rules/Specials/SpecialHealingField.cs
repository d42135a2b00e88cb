using Platform.SimKit;

namespace Sim;

/// <summary>The healing field: a hazard of the special's extra id placed around the user.</summary>
public static unsafe class SpecialHealingField
{
    /// <summary>
    /// Places the hazard at the user's aiming height; false for a user without a transform or a team.
    /// </summary>
    public static bool Use(Frame frame, EntityRef entity, Special special)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetPointer<Transform3D>(entity, out var transform)
            || !frame.TryGetPointer<Targetable>(entity, out var targetable))
        {
            return false;
        }

        var position = transform->Position + new FPVector3(FP.Zero, Constants.ACTOR_AS_TARGET_Y_OFFSET, FP.Zero);
        Hazard.Create(frame, special.ExtraGameId, position, entity, targetable->Team);
        return true;
    }
}

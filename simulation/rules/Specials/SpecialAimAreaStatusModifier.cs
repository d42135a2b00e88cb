using Platform.SimKit;

namespace Sim;

/// <summary>
/// Rage, invisibility or shield for every living player character within the splash radius of the aim point,
/// the user included; enemies are never affected.
/// </summary>
public static unsafe class SpecialAimAreaStatusModifier
{
    /// <summary>
    /// Gives the effect to the players around the aim point; performed whether or not anyone was there, refused
    /// for a zero aim or a type that is not an aimed area status.
    /// </summary>
    public static bool Use(Frame frame, EntityRef entity, Special special, FPVector2 aimInput, FP maxRange)
    {
        ArgumentNullException.ThrowIfNull(frame);
        StatusModifierType type;
        switch (special.SpecialType)
        {
            case SpecialType.RageAimAreaStatus:
                type = StatusModifierType.Rage;
                break;
            case SpecialType.InvisibilityAimAreaStatus:
                type = StatusModifierType.Invisibility;
                break;
            case SpecialType.ShieldAimAreaStatus:
                type = StatusModifierType.Shield;
                break;
            default:
                return false;
        }

        if (!SpecialAim.TryGetOffset(aimInput, maxRange, out var offset))
        {
            return false;
        }

        var target = SpecialAim.PositionOf(frame, entity) + offset;
        var radiusSquared = special.SplashRadius * special.SplashRadius;
        var duration = SpecialAim.Whole(special.PowerAmount);
        foreach (var (player, _) in frame.Iterate<AlivePlayerCharacter>())
        {
            var position = frame.GetPointer<Transform3D>(player)->Position;
            if (FPVector3.DistanceSquared(target, position) <= radiusSquared)
            {
                StatusModifiers.AddStatusModifierToEntity(frame, player, type, duration);
            }
        }

        return true;
    }
}

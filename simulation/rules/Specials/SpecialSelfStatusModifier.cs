using Platform.SimKit;

namespace Sim;

/// <summary>Rage, invisibility or shield on the user for <see cref="Special.PowerAmount"/> seconds.</summary>
public static class SpecialSelfStatusModifier
{
    /// <summary>
    /// Asks for the status effect and reports the special as performed even when the user's current effect refuses
    /// it (an immune user): the use is booked all the same. False only for a type that is not a self status.
    /// </summary>
    public static bool Use(Frame frame, EntityRef entity, Special special)
    {
        ArgumentNullException.ThrowIfNull(frame);
        StatusModifierType type;
        switch (special.SpecialType)
        {
            case SpecialType.RageSelfStatus:
                type = StatusModifierType.Rage;
                break;
            case SpecialType.InvisibilitySelfStatus:
                type = StatusModifierType.Invisibility;
                break;
            case SpecialType.ShieldSelfStatus:
                type = StatusModifierType.Shield;
                break;
            default:
                return false;
        }

        StatusModifiers.AddStatusModifierToEntity(frame, entity, type, SpecialAim.Whole(special.PowerAmount));
        return true;
    }
}

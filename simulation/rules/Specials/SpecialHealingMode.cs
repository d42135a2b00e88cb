using Platform.SimKit;

namespace Sim;

/// <summary>
/// Turns the user's weapon to healing for <see cref="Special.PowerAmount"/> seconds; the player character system
/// turns it back at the slot's switch time. Using it again while healing moves the switch time on.
/// </summary>
public static unsafe class SpecialHealingMode
{
    /// <summary>
    /// Sets the weapon healing and the slot's switch time in the component; false without a player character.
    /// </summary>
    public static bool Use(Frame frame, EntityRef entity, Special special)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetPointer<PlayerCharacter>(entity, out var character))
        {
            return false;
        }

        character->Weapon.IsHealing = true;
        character->Weapon.Specials[special.SpecialIndex].HealingModeSwitchTime =
            frame.Time + SpecialAim.Whole(special.PowerAmount);
        return true;
    }
}

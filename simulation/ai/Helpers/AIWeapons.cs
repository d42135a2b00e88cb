using Platform.SimKit;

namespace Sim;

/// <summary>
/// The players' ammunition, the only ammunition there is: a shot spends one capacity, a shot from a full weapon
/// starts its reload timer, the weapon is emptied at 0 and an emptied weapon fails instead of firing. Capacity
/// comes back in the player-character rules.
/// </summary>
public static unsafe class AIWeapons
{
    /// <summary>
    /// True when the character's weapon is emptied: the attack is finished and the failed shot told to the views,
    /// and nothing may be fired.
    /// </summary>
    public static bool RefuseEmptied(Frame f, EntityRef e, PlayerCharacter* character)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (!character->Weapon.Emptied)
        {
            return false;
        }

        AIAgentEvents.FinishAttack(f, e);
        f.Events.OnPlayerFailedShoot(character->Player, e);
        return true;
    }

    /// <summary>Starts the reload timer when the shot is taken from a full weapon.</summary>
    public static void StartReloadWhenFull(Frame f, PlayerCharacter* character)
    {
        ArgumentNullException.ThrowIfNull(f);
        ref var weapon = ref character->Weapon;
        if (weapon.Capacity == weapon.MaxCapacity)
        {
            weapon.NextCapacityIncreaseTime = f.Time + weapon.OneCapacityReloadingTime;
        }
    }

    /// <summary>
    /// Spends one capacity (the weapon is emptied when none is left) and tells the views of the shot; returns the
    /// projectile id fired: the weapon's healing projectile while it heals, else <paramref name="projectileId"/>.
    /// </summary>
    public static GameId Spend(Frame f, EntityRef e, PlayerCharacter* character, GameId projectileId)
    {
        ArgumentNullException.ThrowIfNull(f);
        ref var weapon = ref character->Weapon;
        weapon.Capacity = weapon.Capacity > 0 ? weapon.Capacity - 1 : 0;
        if (weapon.Capacity == 0)
        {
            weapon.Emptied = true;
        }

        var id = weapon.IsHealing ? weapon.ProjectileHealingId : projectileId;
        f.Events.OnPlayerShoot(e, *character);
        return id;
    }
}

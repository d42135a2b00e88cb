using Platform.SimKit;

namespace Sim;

/// <summary>
/// The rules of a special slot. A slot is ready once the frame time reaches <see cref="ResetCooldownTime"/> and it
/// has a charge left (or unlimited use); a booked use restarts the cooldown and spends a charge. Nothing gives
/// charges back. Call the operations on the slot in the weapon in place; the client command checks
/// <see cref="IsSpecialAvailable"/>, then <see cref="TryUse"/>, and books the use with <see cref="HandleUsed"/>
/// only when the special was performed, so a refused special costs nothing.
/// </summary>
public partial struct Special
{
    /// <summary>A slot set up from its config: full base charges, ready after the config's initial cooldown.</summary>
    public Special(Frame frame, in SimSpecialConfig config, int specialIndex)
    {
        ArgumentNullException.ThrowIfNull(frame);
        this = default;
        SpecialGameId = config.Id;
        SpecialIndex = specialIndex;
        SpecialType = config.SpecialType;
        BaseCharges = config.BaseCharges;
        MaxCharges = config.MaxCharges;
        Cooldown = config.Cooldown;
        SplashRadius = config.SplashRadius;
        PowerAmount = config.PowerAmount;
        Speed = config.Speed;
        MaxRange = config.MaxRange;
        ExtraGameId = config.ExtraId;
        Charges = BaseCharges;
        ResetCooldownTime = frame.Time + config.InitialCooldown;
        HealingModeSwitchTime = FP.UseableMax;
    }

    /// <summary>False for an empty slot.</summary>
    public readonly bool IsInitialized => SpecialGameId != GameId.Random;

    /// <summary>True when the slot never spends charges and is limited by its cooldown only.</summary>
    public readonly bool IsInfiniteUse => MaxCharges == 0;

    /// <summary>True when the special is aimed before use (the HUD shows an aim indicator).</summary>
    public readonly bool IsAimable => MaxRange.RawValue > 0;

    /// <summary>True when the cooldown is over and a charge is left (or use is unlimited).</summary>
    public readonly bool IsSpecialAvailable(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.Time >= ResetCooldownTime && (MaxCharges == 0 || Charges != 0);
    }

    /// <summary>
    /// Performs the special for <paramref name="entity"/> with a copy of this slot; true when it was performed. An
    /// aimed special takes <paramref name="aimInput"/> and this slot's <see cref="MaxRange"/>; a type with no
    /// special behind it is refused.
    /// </summary>
    public readonly bool TryUse(Frame frame, EntityRef entity, FPVector2 aimInput)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var special = this;
        return SpecialType switch
        {
            SpecialType.Airstrike => SpecialAirstrike.Use(frame, entity, special, aimInput, MaxRange),
            SpecialType.HealingField => SpecialHealingField.Use(frame, entity, special),
            SpecialType.StunSplash or SpecialType.HealAround => SpecialAreaDamage.Use(frame, entity, special),
            SpecialType.RageSelfStatus or SpecialType.InvisibilitySelfStatus or SpecialType.ShieldSelfStatus =>
                SpecialSelfStatusModifier.Use(frame, entity, special),
            SpecialType.StunGrenade => SpecialStunGrenade.Use(frame, entity, special, aimInput, MaxRange),
            SpecialType.RageAimAreaStatus or SpecialType.InvisibilityAimAreaStatus or SpecialType.ShieldAimAreaStatus =>
                SpecialAimAreaStatusModifier.Use(frame, entity, special, aimInput, MaxRange),
            SpecialType.HealAim => SpecialAimAreaDamage.Use(frame, entity, special, aimInput, MaxRange),
            SpecialType.HealingMode => SpecialHealingMode.Use(frame, entity, special),
            SpecialType.HazardAimSpawn => SpecialHazardAimSpawn.Use(frame, entity, special, aimInput, MaxRange),
            SpecialType.AggroBeaconGrenade =>
                SpecialAggroBeaconGrenade.Use(frame, entity, special, aimInput, MaxRange),
            SpecialType.ShieldedCharge => SpecialShieldedCharge.Use(frame, entity, special, aimInput, MaxRange),
            _ => false,
        };
    }

    /// <summary>
    /// Books a use: the cooldown restarts, a limited slot spends a charge, and the local player's HUD hears of it
    /// (<see cref="EventOnLocalSpecialUsed"/>).
    /// </summary>
    public void HandleUsed(Frame frame, EntityRef playerEntity, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ResetCooldownTime = frame.Time + Cooldown;
        if (MaxCharges != 0)
        {
            Charges -= 1;
        }

        frame.Events.OnLocalSpecialUsed(player, playerEntity, SpecialType, SpecialIndex);
    }

    /// <summary>
    /// Ends the cooldown at once and tells the local player's HUD (<see cref="EventOnLocalSpecialAvailable"/>).
    /// Charges are not given back, so a spent limited slot stays unusable.
    /// </summary>
    public void ResetCooldown(Frame frame, EntityRef playerEntity, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ResetCooldownTime = frame.Time;
        frame.Events.OnLocalSpecialAvailable(player, playerEntity, SpecialType, SpecialIndex);
    }
}

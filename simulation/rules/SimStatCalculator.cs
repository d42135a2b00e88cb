using Platform.SimKit;

namespace Sim;

/// <summary>
/// Turns a player's weapon and gear into base stats. The match calls it when a character spawns and the meta-game's
/// equipment screens call the same formula, so menu and match show the same numbers. All arithmetic is fixed point:
/// every product rounds toward negative infinity.
/// </summary>
public static class SimStatCalculator
{
    /// <summary><paramref name="baseValue"/> multiplied by itself <paramref name="power"/> times, from 1.</summary>
    public static FP Pow(FP baseValue, int power)
    {
        var result = FP.One;
        for (var i = 0; i < power; i++)
        {
            result *= baseValue;
        }

        return result;
    }

    /// <summary>
    /// The unrounded core formula: v = (base × ratio) × rarityMultiplier^rarity, then v + (levelStep × v) × (level − 1),
    /// where level − 1 is signed (a level of 0 applies the step once negatively).
    /// </summary>
    public static FP CalculateStatValue(
        FP baseValue, FP ratioToBase, ItemRarity rarity, FP rarityMultiplier, uint level, FP levelStepMultiplier)
    {
        var value = baseValue * ratioToBase * Pow(rarityMultiplier, (int)rarity);
        return value + levelStepMultiplier * value * unchecked((int)level - 1);
    }

    /// <summary>
    /// One stat of one item from the game config's growth factors: health, power and armour rounded up to a whole
    /// number, speed unrounded.
    /// </summary>
    public static FP CalculateStatValue(
        ItemRarity rarity, FP ratioToBase, uint level, in SimGameConfig gameConfig, StatType statType) => statType switch
        {
            StatType.Health => FPMath.Ceiling(CalculateStatValue(gameConfig.StatsHpBaseValue, ratioToBase, rarity,
                gameConfig.StatsHpRarityMultiplier, level, gameConfig.StatsHpLevelStepMultiplier)),
            StatType.Power => FPMath.Ceiling(CalculateStatValue(gameConfig.StatsPowerBaseValue, ratioToBase, rarity,
                gameConfig.StatsPowerRarityMultiplier, level, gameConfig.StatsPowerLevelStepMultiplier)),
            StatType.Armour => FPMath.Ceiling(CalculateStatValue(gameConfig.StatsArmorBaseValue, ratioToBase, rarity,
                gameConfig.StatsArmorRarityMultiplier, level, gameConfig.StatsArmorLevelStepMultiplier)),
            StatType.Speed => CalculateStatValue(gameConfig.StatsSpeedBaseValue, ratioToBase, rarity,
                gameConfig.StatsSpeedRarityMultiplier, level, gameConfig.StatsSpeedLevelStepMultiplier),
            _ => throw new ArgumentOutOfRangeException(nameof(statType), statType, "The stat type is not defined"),
        };

    /// <summary>The character's base stats from the match's configs; see the config form.</summary>
    public static void CalculateStats(
        Frame frame, SimEquipmentData weapon, SimEquipmentData[] gear, out int power, out int armour, out int health,
        out FP speed)
    {
        ArgumentNullException.ThrowIfNull(frame);
        CalculateStats(frame.GameConfig, frame.WeaponConfigs, frame.GearConfigs, weapon, gear,
            out power, out armour, out health, out speed);
    }

    /// <summary>
    /// The weapon gives only power; each gear item in order adds health and armour (rounded up) and speed (cut down
    /// to whole units). With no gear, health, speed and armour are 0.
    /// </summary>
    public static void CalculateStats(
        in SimGameConfig gameConfig, SimWeaponConfigs weaponConfigs, SimGearConfigs gearConfigs,
        SimEquipmentData weapon, SimEquipmentData[] gear, out int power, out int armour, out int health, out FP speed)
    {
        ArgumentNullException.ThrowIfNull(weaponConfigs);
        ArgumentNullException.ThrowIfNull(gearConfigs);
        ArgumentNullException.ThrowIfNull(gear);
        var weaponConfig = weaponConfigs.GetConfig(weapon.GameId);
        power = (int)CalculateStatValue(weapon.Rarity, weaponConfig.PowerRatioToBase, weapon.Level, gameConfig,
            StatType.Power);
        health = 0;
        speed = FP.Zero;
        armour = 0;
        foreach (var item in gear)
        {
            var gearConfig = gearConfigs.GetConfig(item.GameId);
            health += (int)CalculateStatValue(item.Rarity, gearConfig.HpRatioToBase, item.Level, gameConfig,
                StatType.Health);
            speed += FPMath.Floor(CalculateStatValue(gameConfig.StatsSpeedBaseValue, gearConfig.SpeedRatioToBase,
                item.Rarity, gameConfig.StatsSpeedRarityMultiplier, item.Level, gameConfig.StatsSpeedLevelStepMultiplier));
            armour += (int)CalculateStatValue(item.Rarity, gearConfig.ArmorRatioToBase, item.Level, gameConfig,
                StatType.Armour);
        }
    }
}

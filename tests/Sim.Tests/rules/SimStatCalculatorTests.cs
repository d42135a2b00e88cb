/*
 * Fixes the exact numbers that SimStatCalculator produces, from the core formula up to the totals
 * of a full set of equipment. The overload with raw inputs is checked first, then the one that
 * reads its base values from the game config and rounds by stat type, then CalculateStats, which
 * combines a weapon with a list of gear. Results are compared by raw fixed-point value, so even
 * reordering the multiplications can fail a row.
 */
using Platform.SimKit;
using Sim.Tests.Support;

namespace Sim.Tests.Rules;

public sealed class SimStatCalculatorTests
{
    /// <summary>
    /// The value is base × ratio × multiplier^rarity, plus (level - 1) times a truncated step of
    /// that value × levelStep. For the Rare row, 1.2² is raw 94371, so 12.5 times it is 1179637;
    /// one step is 117952, and four of them give 1651445. The exponent is 0 for Common, 2 for Rare,
    /// 3 for Epic and 4 for Legendary. Level 0 takes one step away: 655360 - 65530 = 589830.
    /// </summary>
    [Theory]
    [InlineData(10, 81920, ItemRarity.Common, 78643, 1u, 6553, 819200)]
    [InlineData(10, 81920, ItemRarity.Rare, 78643, 5u, 6553, 1651445)]
    [InlineData(50, 65536, ItemRarity.Legendary, 78643, 20u, 6553, 19703143)]
    [InlineData(10, 65536, ItemRarity.Common, 78643, 0u, 6553, 589830)]
    [InlineData(4, 32768, ItemRarity.Epic, 78643, 7u, 6553, 362364)]
    public void The_core_formula_gives_exact_raw_results(
        int baseValue, long ratio, ItemRarity rarity, long rarityMultiplier, uint level, long levelStep, long expected) =>
        Assert.Equal(expected, SimStatCalculator.CalculateStatValue(baseValue, FP.FromRaw(ratio), rarity,
            FP.FromRaw(rarityMultiplier), level, FP.FromRaw(levelStep)).RawValue);

    [Theory]
    [InlineData(StatType.Power, 13)]
    [InlineData(StatType.Health, 63)]
    [InlineData(StatType.Armour, 5)]
    public void Health_power_and_armour_round_up_to_whole_numbers(StatType stat, int expected)
    {
        // 10 × 1.25 = 12.5 becomes 13; 50 × 1.25 = 62.5 becomes 63; 4 × 1.25 = 5 stays.
        var value = SimStatCalculator.CalculateStatValue(ItemRarity.Common, FP.FromRaw(81920), 1,
            TestMatch.GameConfigs().SimConfig, stat);

        Assert.Equal(FP.FromRaw(expected * 65536L), value);
    }

    /// <summary>
    /// Raw 52428 is just under 0.8. Rounding it up as for the other stats would give 1, so speed
    /// must keep its fraction.
    /// </summary>
    [Fact]
    public void Speed_is_not_rounded()
    {
        var value = SimStatCalculator.CalculateStatValue(ItemRarity.Common, FP.FromRaw(52428), 1,
            TestMatch.GameConfigs().SimConfig, StatType.Speed);

        Assert.Equal(52428, value.RawValue);
    }

    /// <summary>
    /// The expected value starts at 1 and is multiplied once per power, truncating in the same
    /// order as Pow must. Power 0 gives exactly 1 for whatever base.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Pow_multiplies_from_one(int power)
    {
        var expected = FP.One;
        for (var i = 0; i < power; i++)
        {
            expected *= FP.FromRaw(78643);
        }

        Assert.Equal(expected, SimStatCalculator.Pow(FP.FromRaw(78643), power));
        Assert.Equal(FP.One, SimStatCalculator.Pow(FP.FromRaw(12345), 0));
    }

    /// <summary>
    /// The cast creates a value outside the enum. It must throw and carry the bad value, not fall
    /// through to some stat.
    /// </summary>
    [Fact]
    public void An_undefined_stat_type_is_refused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => SimStatCalculator.CalculateStatValue(
            ItemRarity.Common, FP.One, 1, TestMatch.GameConfigs().SimConfig, (StatType)4));

        Assert.Equal("statType", error.ParamName);
        Assert.Equal((StatType)4, error.ActualValue);
        Assert.StartsWith("The stat type is not defined", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both gear pieces add to the same totals, while power comes from the weapon. Power, armour
    /// and health leave as whole numbers; speed leaves as fixed-point.
    /// </summary>
    [Fact]
    public void The_weapon_gives_power_and_the_gear_health_armour_and_whole_units_of_speed()
    {
        var frame = TestMatch.Frame();

        SimStatCalculator.CalculateStats(frame, new SimEquipmentData(GameId.AssaultRifle, ItemRarity.Rare, 5),
            [
                new SimEquipmentData(GameId.RiotHelmet, ItemRarity.Epic, 2),
                new SimEquipmentData(GameId.GoldenBoots, ItemRarity.Common, 1),
            ],
            out var power, out var armour, out var health, out var speed);

        Assert.Equal((26, 8, 121), (power, armour, health));
        Assert.Equal(FP.FromRaw(2 * 65536), speed);
    }

    /// <summary>
    /// An empty gear list is valid input: the three gear totals are zero and the weapon's power of
    /// 10 stands alone.
    /// </summary>
    [Fact]
    public void No_gear_gives_no_health_speed_or_armour()
    {
        SimStatCalculator.CalculateStats(TestMatch.Frame(), new SimEquipmentData(GameId.Shotgun, ItemRarity.Common, 1), [],
            out var power, out var armour, out var health, out var speed);

        Assert.Equal((10, 0, 0, FP.Zero), (power, armour, health, speed));
    }
}

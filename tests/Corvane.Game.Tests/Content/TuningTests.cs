using Corvane.Game.Infos;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.Content;

/// <summary>
/// What the tuning is meant to do, worked out from the shipped tables: weapons of a rarity hit about equally hard
/// over time but deliver it differently, and every adventure's boss falls to one player of the gear its
/// difficulty expects within a fraction of the time limit.
/// </summary>
public sealed class TuningTests
{
    private static readonly ShippedTables Tables = ShippedTables.Load();

    private static readonly List<SimWeaponConfig> Weapons = Tables.Records<SimWeaponConfigs, SimWeaponConfig, GameId>();

    [Fact]
    public void Weapons_of_one_rarity_deal_comparable_damage_over_time()
    {
        var dps = Weapons.ToDictionary(w => w.Id, w => SustainedDamage(w, ItemRarity.Common, 1));

        // Area weapons (splash) trade single-target damage for the crowd they hit.
        Assert.All(dps, pair => Assert.InRange(pair.Value, 20, 65));
        Assert.All(Weapons.Where(w => w.SplashRadius > FP.Zero && w.Id != GameId.Hammer), w =>
            Assert.True(dps[w.Id] < dps[GameId.AssaultRifle], $"{w.Id} outdamages the rifle on one target"));
    }

    [Fact]
    public void No_two_weapons_play_alike()
    {
        var profiles = Weapons.Select(w => (w.TargetRange, w.AttackCooldown, w.SplashRadius, w.ReloadType, w.IsAutoShoot))
            .ToList();
        var specials = Weapons.Select(w => string.Join("+", w.Specials!.Order())).ToList();

        Assert.Equal(profiles.Count, profiles.Distinct().Count());
        Assert.Equal(specials.Count, specials.Distinct().Count());
        Assert.Equal(GameIdLookup.GetIds(GameIdGroup.Special).Order(), Weapons.SelectMany(w => w.Specials!).Distinct().Order());
    }

    [Fact]
    public void Every_boss_falls_to_one_player_of_the_expected_gear_well_within_the_time_limit()
    {
        var rifle = Weapons.Single(w => w.Id == GameId.AssaultRifle);
        var enemies = Tables.Records<SimEnemyConfigs, SimEnemyConfig, GameId>();
        var limit = Tables.Game.GameTimeLimitSeconds.AsFloat;
        foreach (var adventure in Tables.Adventures)
        {
            var (rarity, level) = adventure.Difficulty switch
            {
                AdventureDifficultyLevel.Normal => (ItemRarity.Common, 1u),
                AdventureDifficultyLevel.Hard => (ItemRarity.Rare, 5u),
                _ => (ItemRarity.Epic, 10u),
            };
            var boss = enemies.Single(e => e.Id == adventure.Boss);
            var health = boss.Health![boss.Difficulty!.IndexOf(adventure.BossDifficulty)];

            var seconds = health / SustainedDamage(rifle, rarity, level);

            Assert.InRange(seconds, 0.1 * limit, 0.5 * limit);
        }
    }

    // Damage a second while the magazine keeps up: the volleys the cooldown or the reload allows, whichever is
    // fewer, each of the shots the weapon's power-ups add.
    private static double SustainedDamage(SimWeaponConfig weapon, ItemRarity rarity, uint level)
    {
        var power = SimStatCalculator.CalculateStatValue(rarity, weapon.PowerRatioToBase, level, Tables.Game,
            StatType.Power).AsFloat;
        var volleys = Math.Min(1 / weapon.AttackCooldown.AsFloat, weapon.ReloadSpeed.AsFloat);
        return power * Shots(weapon) * volleys;
    }

    private static uint Shots(SimWeaponConfig weapon) =>
        weapon.IsMultishot ? Tables.Records<SimMultishotConfigs, SimMultishotConfig, GameId>().Single(c => c.Id == weapon.Id).BaseAmount
        : weapon.IsFrontshot ? Tables.Records<SimFrontshotConfigs, SimFrontshotConfig, GameId>().Single(c => c.Id == weapon.Id).BaseAmount
        : weapon.IsDiagonalshot ? Tables.Records<SimDiagonalshotConfigs, SimDiagonalshotConfig, GameId>().Single(c => c.Id == weapon.Id).BaseAmount
        : 1;
}

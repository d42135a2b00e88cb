/*
 * Checks how SimConfigLoader turns JSON text into typed config containers and back. Load receives
 * the text itself, and the path beside it ends up in the container and in error messages. The
 * text's "Type" member selects the container class, so the tests cast the result before they read
 * records through GetConfig or the single-record members. Fixed-point numbers are compared by raw
 * value, where 65536 stands for 1, so a change in rounding shows up. Malformed input must end in
 * InvalidDataException.
 */
using Platform.SimKit;

namespace Sim.Tests.Rules;

public sealed class SimConfigLoaderTests
{
    /// <summary>
    /// Covers the different spellings a member may have in one record: hexadecimal strings for the
    /// GUID and asset reference, enum members by name, and fixed-point values both as a JSON number
    /// (1.25) and as a string ("0.1").
    /// </summary>
    [Fact]
    public void A_weapon_file_loads_with_exact_fixed_point_values_and_named_ids()
    {
        const string json = """
            {
              "Type": "SimWeaponConfigs",
              "Guid": "0x00000000A0000001",
              "SimConfigs": [
                {
                  "Id": "AssaultRifle", "AssetRef": "0x00000000B0000001", "StartingRarity": "Uncommon",
                  "PowerRatioToBase": 1.25, "AimTime": "0.1", "MaxCapacity": 12, "ReloadType": "NotMoving",
                  "TargetingType": "Nearest", "Specials": ["SpecialAimingAirstrike", "SpecialRageSelf"],
                  "IsMultishot": true
                }
              ]
            }
            """;

        var weapons = (SimWeaponConfigs)SimConfigLoader.Load(json, "weapons.json");
        var rifle = weapons.GetConfig(GameId.AssaultRifle);

        Assert.Equal((0xA0000001L, "weapons.json"), (weapons.Guid, weapons.Path));
        // 1.25 × 65536 = 81920 exactly, so this value has no rounding.
        Assert.Equal(81920, rifle.PowerRatioToBase.RawValue);
        // 0.1 × 65536 = 6553.6, and the loader must cut the fraction off. Rounding to the nearest
        // raw value would give 6554 and fail here.
        Assert.Equal(6553, rifle.AimTime.RawValue);
        Assert.Equal(new AssetRef(0xB0000001), rifle.AssetRef);
        Assert.Equal((ItemRarity.Uncommon, ReloadType.NotMoving, 12u, true),
            (rifle.StartingRarity, rifle.ReloadType, rifle.MaxCapacity, rifle.IsMultishot));
        Assert.Equal([GameId.SpecialAimingAirstrike, GameId.SpecialRageSelf], rifle.Specials);
    }

    [Fact]
    public void Saving_and_loading_gives_the_same_records()
    {
        var enemies = new SimEnemyConfigs
        {
            Guid = 77,
            SimConfigs =
            [
                new SimEnemyConfig
                {
                    // Difficulty has two levels, so the per-level lists need two entries as well,
                    // or Load refuses the record. The raw value 1 in MovementRangeVector is the
                    // smallest fixed-point step, which a lossy decimal form would drop on the way
                    // through the text.
                    Id = GameId.BossSpiderAi, EnemyType = EnemyType.Boss, Difficulty = [1, 2], Health = [100, 200],
                    Loot = [new SimPair<int, FP>(3, FP.FromRaw(6553)), new SimPair<int, FP>(4, FP.One)],
                    WaitTime = [1, 2], CollisionDamage = [5, 6], AimTime = [FP.Half, FP.Half],
                    AttackCooldown = [1, 1], Damage = [7, 8], MovementRangeVector = new FPVector2(FP.FromRaw(1), -3),
                },
            ],
        };

        var loaded = (SimEnemyConfigs)SimConfigLoader.Load(SimConfigLoader.Save(enemies), "enemies.json");

        Assert.Equal(77, loaded.Guid);
        var boss = loaded.GetConfig(GameId.BossSpiderAi);
        Assert.Equal(enemies.SimConfigs[0].Loot, boss.Loot);
        Assert.Equal(enemies.SimConfigs[0].MovementRangeVector, boss.MovementRangeVector);
        Assert.Equal(enemies.SimConfigs[0].AimTime, boss.AimTime);
        // Comparing the two saved texts also covers the members that have no assertion of their
        // own above.
        Assert.Equal(SimConfigLoader.Save(enemies), SimConfigLoader.Save(loaded));
    }

    [Fact]
    public void The_game_config_and_the_asset_config_load_their_single_records()
    {
        var game = (SimGameConfigs)SimConfigLoader.Load(
            """{ "Type": "SimGameConfigs", "Guid": "12", "SimConfig": { "PlayerDefaultHealth": 250, "PillDropChance": "12.5" } }""",
            "game.json");
        var prototypes = (SimAssetConfigs)SimConfigLoader.Load(
            """{ "Type": "SimAssetConfigs", "Guid": "0x0D", "PillPrototype": "0x20" }""", "assets.json");

        // The GUID is decimal in one text and hexadecimal in the other: "12" gives 12 and "0x0D"
        // gives 13. The drop chance "12.5" becomes 12.5 × 65536 = 819200.
        Assert.Equal((12L, 250, FP.FromRaw(819200)), (game.Guid, game.SimConfig.PlayerDefaultHealth, game.SimConfig.PillDropChance));
        Assert.Equal((13L, new AssetRef(0x20)), (prototypes.Guid, prototypes.PillPrototype));
    }

    /// <summary>
    /// Each row breaks one rule and gives a part of the message that must point to it. An unknown
    /// member is an error, so a misspelt name can't silently leave a default value. Ids must be
    /// names, so the number 66 is refused. A wave layout's id must equal its position counted from
    /// 1, so a first record with id 2 fails. In the enemy row Health is too short as well, but the
    /// missing Loot is what gets reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "Type": "SimPillConfigs", "Guid": "5", "SimConfigs": [ { "Id": "DamagePill" }, { "Id": "DamagePill" } ] }""",
        "two records have the id DamagePill")]
    [InlineData("""{ "Type": "SimPillConfigs", "Guid": "5", "SimConfigs": [ { "Id": "DamagePill", "Wieght": 3 } ] }""",
        "Wieght")]
    [InlineData("""{ "Type": "SimPillConfigs", "Guid": "0", "SimConfigs": [] }""", "the GUID must not be 0")]
    [InlineData("""{ "Guid": "5", "SimConfigs": [] }""", "the member \"Type\" is missing")]
    [InlineData("""{ "Type": "Frame", "Guid": "5" }""", "'Frame' is not a simulation config container")]
    [InlineData("""{ "Type": "SimPillConfigs", "Guid": "5", "SimConfigs": [ { "Id": "NoSuchPill" } ] }""", "$.SimConfigs[0].Id")]
    [InlineData("""{ "Type": "SimPillConfigs", "Guid": "5", "SimConfigs": [ { "Id": 66 } ] }""", "Id")]
    [InlineData("""{ "Type": "SimHazardConfigs", "Guid": "5", "SimConfigs": [ { "Id": "DamageHazard", "Radius": "1e3" } ] }""",
        "'1e3' is not a decimal number")]
    [InlineData("""{ "Type": "SimEnemyWaveLayoutConfigs", "Guid": "5", "SimConfigs": [ { "Id": 2 } ] }""",
        "the wave layout at position 1 has the id 2")]
    [InlineData("""{ "Type": "SimEnemyConfigs", "Guid": "5", "SimConfigs": [ { "Id": "DumbAi", "Difficulty": [1, 2], "Health": [5] } ] }""",
        "enemy DumbAi has 0 entries in Loot for 2 difficulty levels")]
    public void Broken_files_are_refused_with_an_error_that_names_them(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => SimConfigLoader.Load(json, "broken.json"));

        // The path must come first in the message, whichever rule was broken.
        Assert.StartsWith("Config 'broken.json': ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}

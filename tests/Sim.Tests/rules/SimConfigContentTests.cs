/*
 * Writes small JSON content files to a temporary directory and loads them through ContentLoader,
 * to pin down how values are read and which mistakes are refused. Refusal comes at two stages: the
 * loader rejects what it can't read in a single file, and Seal on the database rejects records
 * that break the rules of their config type. xUnit creates a new instance of the class for each
 * test case, so each has its own directory, which Dispose deletes.
 */
using Platform.SimKit;

namespace Sim.Tests.Rules;

public sealed class SimConfigContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sim-configs").FullName;

    /// <summary>
    /// Recursive because the directory still holds the files the test wrote, and a plain delete
    /// fails on a directory that isn't empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_weapon_file_loads_with_exact_fixed_point_values_and_named_ids()
    {
        // Mixes the accepted notations: a fixed-point value as a JSON number and as a string, a
        // guid as hexadecimal text, enum values and ids by name.
        Write("weapons", """
            {
              "type": "SimWeaponConfigs",
              "guid": "0x00000000A0000001",
              "SimConfigs": [
                {
                  "Id": "AssaultRifle", "AssetRef": "0x00000000B0000001", "StartingRarity": "Uncommon",
                  "PowerRatioToBase": 1.25, "AimTime": "0.1", "MaxCapacity": 12, "ReloadType": "NotMoving",
                  "TargetingType": "Nearest", "Specials": ["SpecialAimingAirstrike", "SpecialRageSelf"],
                  "IsMultishot": true
                }
              ]
            }
            """);

        var weapons = Loader().Load<SimWeaponConfigs>("weapons");
        var rifle = weapons.GetConfig(GameId.AssaultRifle);

        Assert.Equal(0xA0000001L, weapons.Guid);
        // Fixed-point numbers carry 16 fraction bits, so 1.25 is 1.25 × 65536 = 81920.
        Assert.Equal(81920, rifle.PowerRatioToBase.RawValue);
        // 0.1 × 65536 is 6553.6, and the fraction is cut off; rounding to the nearest would give
        // 6554.
        Assert.Equal(6553, rifle.AimTime.RawValue);
        Assert.Equal(new AssetRef(0xB0000001), rifle.AssetRef);
        Assert.Equal((ItemRarity.Uncommon, ReloadType.NotMoving, 12u, true),
            (rifle.StartingRarity, rifle.ReloadType, rifle.MaxCapacity, rifle.IsMultishot));
        Assert.Equal([GameId.SpecialAimingAirstrike, GameId.SpecialRageSelf], rifle.Specials);
    }

    [Fact]
    public void Pairs_vectors_and_single_records_load()
    {
        // Each list has two entries to match the two difficulty levels, apart from
        // MovementRangeVector, whose two numbers are the x and y of one vector.
        Write("enemies", """
            {
              "type": "SimEnemyConfigs", "guid": 77,
              "SimConfigs": [
                {
                  "Id": "BossSpiderAi", "EnemyType": "Boss", "Difficulty": [1, 2], "Health": [100, 200],
                  "Loot": [{ "Key": 3, "Value": 0.1 }, { "Key": 4, "Value": 1 }],
                  "WaitTime": [1, 2], "CollisionDamage": [5, 6], "AimTime": [0.5, 0.5], "AttackCooldown": [1, 1],
                  "Damage": [7, 8], "MovementRangeVector": [0.25, -3]
                }
              ]
            }
            """);
        Write("game", """{ "type": "SimGameConfigs", "guid": 12, "SimConfig": { "PlayerDefaultHealth": 250, "PillDropChance": "12.5" } }""");
        Write("prototypes", """{ "type": "SimAssetConfigs", "guid": "0x0D", "PillPrototype": "0x20" }""");
        var database = new AssetDatabase();

        // One call brings in all three files. The assets are then looked up by guid, whether it
        // was written as a number (77, 12) or as hexadecimal text (0x0D is 13).
        Loader().LoadInto(database, "");
        database.Seal();

        var boss = database.GetAsset<SimEnemyConfigs>(new AssetRef(77)).GetConfig(GameId.BossSpiderAi);
        Assert.Equal([new SimPair<int, FP>(3, FP.FromRaw(6553)), new SimPair<int, FP>(4, FP.One)], boss.Loot);
        Assert.Equal(new FPVector2(FP.Quarter, -3), boss.MovementRangeVector);
        var game = database.GetAsset<SimGameConfigs>(new AssetRef(12)).SimConfig;
        // The string "12.5" becomes 12.5 × 65536 = 819200.
        Assert.Equal((250, FP.FromRaw(819200)), (game.PlayerDefaultHealth, game.PillDropChance));
        Assert.Equal(new AssetRef(0x20), database.GetAsset<SimAssetConfigs>(new AssetRef(13)).PillPrototype);
    }

    [Theory]
    [InlineData("""{ "type": "SimPillConfigs", "guid": 5, "SimConfigs": [ { "Id": "DamagePill" }, { "Id": "DamagePill" } ] }""",
        "SimPillConfigs 'broken': two records have the id DamagePill.")]
    [InlineData("""{ "type": "SimEnemyWaveLayoutConfigs", "guid": 5, "SimConfigs": [ { "Id": 2 } ] }""",
        "SimEnemyWaveLayoutConfigs 'broken': the wave layout at position 1 has the id 2; a layout's id is its position.")]
    [InlineData("""{ "type": "SimEnemyConfigs", "guid": 5, "SimConfigs": [ { "Id": "DumbAi", "Difficulty": [1, 2], "Loot": [], "Health": [5] } ] }""",
        "SimEnemyConfigs 'broken': enemy DumbAi has 0 entries in Loot for 2 difficulty levels.")]
    public void Broken_content_is_refused_when_the_database_loads(string json, string message)
    {
        Write("broken", json);
        var database = new AssetDatabase();
        // Loading has to succeed here, because these mistakes are found only when the database is
        // sealed; an exception from this call would fail the test.
        Loader().LoadInto(database, "");

        // The whole text is compared. In the enemy case Health is one entry short as well, yet the
        // message names Loot, so the order of the checks matters too.
        Assert.Equal(message, Assert.Throws<InvalidDataException>(database.Seal).Message);
    }

    [Theory]
    [InlineData("""{ "type": "SimPillConfigs", "guid": 5, "SimConfigs": [ { "Id": "DamagePill", "Wieght": 3 } ] }""")]
    [InlineData("""{ "type": "SimPillConfigs", "guid": 5, "SimConfigs": [ { "Id": "NoSuchPill" } ] }""")]
    [InlineData("""{ "type": "SimHazardConfigs", "guid": 5, "SimConfigs": [ { "Id": "DamageHazard", "Radius": "1e3" } ] }""")]
    public void Misspelt_members_unknown_ids_and_bad_numbers_are_refused_by_file(string json)
    {
        Write("broken", json);

        // These mistakes already stop the load, before any database is involved. Only the start of
        // the message is fixed: it must name the file, with its extension.
        Assert.StartsWith("broken.json", Assert.Throws<InvalidDataException>(() => Loader().Load("broken")).Message,
            StringComparison.Ordinal);
    }

    private ContentLoader Loader()
    {
        var types = new ContentTypes();
        // Registers the types of the assembly that holds Frame, which lets the loader resolve the
        // "type" names in the files.
        types.AddAssembly(typeof(Frame).Assembly);
        return new ContentLoader(_root, types);
    }

    /// <summary>
    /// The address is the file name without its extension, in the same form that Load takes.
    /// </summary>
    private void Write(string address, string json) => File.WriteAllText(Path.Combine(_root, address + ".json"), json);
}

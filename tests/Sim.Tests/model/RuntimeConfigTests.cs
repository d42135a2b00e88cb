/*
 * Tests the binary form of RuntimeConfig and the checks in its Validate method. The wire tests use
 * Distinct, whose numbered fields hold different values so that two swapped fields show up. The
 * refusal tests start from TestMatch.Config, spoil one or two fields and look for the reason in
 * the message of the InvalidDataException.
 */
using System.Buffers.Binary;
using System.Reflection;
using Platform.SimKit;
using Sim.Tests.Harness;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

public sealed class RuntimeConfigTests
{
    [Fact]
    public void Every_field_survives_the_wire_in_212_bytes()
    {
        var config = Distinct();

        var bytes = RuntimeConfig.ToByteArray(config);
        var read = RuntimeConfig.FromByteArray(bytes);

        // The seed takes 4 bytes, the map and simulation config 8 each, the eight game fields 4
        // each and the twenty containers 8 each: 4 + 16 + 32 + 160 = 212.
        Assert.Equal(212, bytes.Length);
        // Reflection brings a new public property into the comparison by itself, but it also needs
        // a value in Distinct: a default on both sides compares equal even if the field was never
        // written.
        foreach (var property in typeof(RuntimeConfig).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            Assert.Equal(property.GetValue(config), property.GetValue(read));
        }
    }

    [Fact]
    public void The_wire_order_is_seed_map_config_then_the_game_fields_then_the_containers()
    {
        var bytes = RuntimeConfig.ToByteArray(Distinct());

        Assert.Equal(1000, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        Assert.Equal(2000L, BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(3000L, BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(12)));
        int[] ints = [4, (int)GameId.Liberty, (int)GameId.BossCritterAi, 7, 8, 9, 10, 11];
        for (var i = 0; i < ints.Length; i++)
        {
            // The eight game fields fill bytes 20 to 51. The last one starts at 20 + 7 * 4 = 48,
            // so the containers begin at 52.
            Assert.Equal(ints[i], BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(20 + i * 4)));
        }

        for (var i = 0; i < 20; i++)
        {
            // Container i holds the id 12 + i, as Distinct sets it. The last one has the id 31 and
            // starts at 52 + 19 * 8 = 204.
            Assert.Equal(12L + i, BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(52 + i * 8)));
        }
    }

    [Fact]
    public void A_short_record_is_refused_rather_than_read_as_zeros()
    {
        var bytes = RuntimeConfig.ToByteArray(Distinct());

        // The cut at 200 falls in the middle of the container that starts at 196, so the reader
        // runs out of bytes inside a field and not at a field's edge.
        Assert.Throws<EndOfStreamException>(() => RuntimeConfig.FromByteArray(bytes[..200]));
    }

    /// <summary>
    /// There is no assertion because Validate reports a problem by throwing; returning at all is
    /// the pass.
    /// </summary>
    [Fact]
    public void A_set_up_whose_assets_all_resolve_passes_validation() =>
        MatchContent.BuildConfig(1).Validate(new MatchContent().BuildAssets());

    [Theory]
    [InlineData("GameConfigs", "GameConfigs [0000000000000999] is not a SimGameConfigs asset")]
    [InlineData("WeaponConfigs", "WeaponConfigs [0000000000000999] is not a SimWeaponConfigs asset")]
    [InlineData("Map", "the map [0000000000000999] is not a map asset")]
    [InlineData("SimulationConfig", "SimulationConfig [0000000000000999] is not a SimulationConfig asset")]
    public void An_unknown_guid_is_refused_by_name(string field, string message)
    {
        var config = TestMatch.Config();
        var property = typeof(RuntimeConfig).GetProperty(field)!;
        // The reference types differ from property to property, so the constructor is found at run
        // time. The message shows the id 0x999 padded to sixteen hex digits.
        property.SetValue(config, Activator.CreateInstance(property.PropertyType, 0x999L));

        var error = Assert.Throws<InvalidDataException>(() => config.Validate(TestMatch.Assets()));

        // Contains is used because one message can list several problems, as the test with the
        // unknown map and boss shows.
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("The match set-up cannot start: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reference_to_an_asset_of_another_class_is_refused()
    {
        var config = TestMatch.Config();
        // The id 0x20B does lead to an asset, the weapon configs, so this fails on the asset's
        // class and not on a missing id.
        config.GearConfigs = new AssetRefSimGearConfigs(config.WeaponConfigs.Id);

        Assert.Contains("GearConfigs [000000000000020B] is not a SimGearConfigs asset",
            Assert.Throws<InvalidDataException>(() => config.Validate(TestMatch.Assets())).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases 0 and 4 lie directly outside the two ends of the range 1 to 3, and -7 covers a
    /// negative id.
    /// </summary>
    [Theory]
    [InlineData(0, "the enemy-wave id 0 is not between 1 and 3")]
    [InlineData(4, "the enemy-wave id 4 is not between 1 and 3")]
    [InlineData(-7, "the enemy-wave id -7 is not between 1 and 3")]
    public void An_enemy_wave_id_outside_the_wave_list_is_refused(int waveId, string message)
    {
        var config = TestMatch.Config();
        config.EnemyWaveId = waveId;

        Assert.Contains(message, Assert.Throws<InvalidDataException>(() => config.Validate(TestMatch.Assets())).Message,
            StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_map_and_boss_ids_are_refused_together()
    {
        var config = TestMatch.Config();
        config.MapId = GameId.Freeway;
        config.BossId = GameId.BossCritterAi;

        // A single call has to report both ids, so Validate must gather its findings and not stop
        // at the first.
        var message = Assert.Throws<InvalidDataException>(() => config.Validate(TestMatch.Assets())).Message;

        Assert.Contains("the map configs have no record for Freeway", message, StringComparison.Ordinal);
        Assert.Contains("the enemy configs have no record for the boss BossCritterAi", message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_map_id_that_is_no_map_is_refused()
    {
        var config = TestMatch.Config();
        // This value is refused as not being a map at all, a different message from the one for
        // Freeway, which is a map id without a record in the test's configs.
        config.MapId = (GameId)102;

        Assert.Contains("the map id 102 is not a map",
            Assert.Throws<InvalidDataException>(() => config.Validate(TestMatch.Assets())).Message, StringComparison.Ordinal);
    }

    private static RuntimeConfig Distinct()
    {
        var config = new RuntimeConfig
        {
            Seed = 1000,
            Map = new AssetRef(2000),
            SimulationConfig = new AssetRef(3000),
            AdventureId = 4,
            MapId = GameId.Liberty,
            BossId = GameId.BossCritterAi,
            EnemyWaveId = 7,
            EnemyDifficultyLevel = 8,
            BossDifficultyLevel = 9,
            DestructiblesToSpawnAmount = 10,
            MaxPillsDropPerEnemyWave = 11,
        };
        // The order of these names is the expected wire order, since the index decides both the id
        // given here and the offset read in the wire order test. A container that moves on the
        // wire has to move here too.
        string[] containers =
        [
            "GameConfigs", "MapConfigs", "EnemyConfigs", "EnemyWaveConfigs", "EnemyWaveLayoutConfigs",
            "SpawnOnDeathConfigs", "MultishotConfigs", "FrontshotConfigs", "DiagonalshotConfigs", "LifestealConfigs",
            "WallBounceConfigs", "WeaponConfigs", "GearConfigs", "ConsumableConfigs", "PillConfigs", "SpecialConfigs",
            "HazardConfigs", "AssetConfigs", "DestructibleConfigs", "LootBoxConfigs",
        ];
        for (var i = 0; i < containers.Length; i++)
        {
            var property = typeof(RuntimeConfig).GetProperty(containers[i])!;
            property.SetValue(config, Activator.CreateInstance(property.PropertyType, 12L + i));
        }

        return config;
    }
}

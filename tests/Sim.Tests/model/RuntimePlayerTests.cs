/*
 * Tests the wire form of RuntimePlayer and its equipment records, the limits set on them, and the
 * check of a player's equipment against the configs of the match. Most tests take a valid player
 * from Player and change one thing, so that a refusal has one cause. Since ToByteArray refuses bad
 * values, the tests of the reading side write a valid record first and then alter its bytes.
 */
using System.Buffers.Binary;
using Platform.SimKit.Serialization;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

public sealed class RuntimePlayerTests
{
    /// <summary>
    /// Covers both ends of the allowed range, 0 and 16, and the single item in between.
    /// </summary>
    public static TheoryData<int> GearCounts => new() { 0, 1, 16 };

    [Theory]
    [MemberData(nameof(GearCounts))]
    public void A_record_survives_the_wire_with_any_allowed_amount_of_gear(int gearCount)
    {
        var player = Player(gearCount);

        var read = RuntimePlayer.FromByteArray(RuntimePlayer.ToByteArray(player));

        Assert.Equal(player.PlayerName, read.PlayerName);
        Assert.Equal(player.Skin, read.Skin);
        Assert.Equal(player.PlayerLevel, read.PlayerLevel);
        Assert.Equal(player.Weapon, read.Weapon);
        Assert.Equal(player.Gear, read.Gear);
    }

    [Fact]
    public void The_gear_comes_before_the_weapon_and_an_item_is_id_level_rarity()
    {
        var player = new RuntimePlayer
        {
            PlayerName = "Ada",
            Skin = GameId.Female01Avatar,
            PlayerLevel = 9,
            Weapon = new SimEquipmentData(GameId.AssaultRifle, ItemRarity.Rare, 5),
            Gear = [new SimEquipmentData(GameId.RiotHelmet, ItemRarity.Epic, 2)],
        };

        var bytes = RuntimePlayer.ToByteArray(player);
        // The name is a 4-byte length followed by its UTF-8 bytes, 3 for "Ada", so the integers
        // start at 7 and are not aligned to 4.
        var at = 4 + 3;
        // In order: skin, player level, gear count, then id, level and rarity of the helmet and of
        // the rifle. The constructor takes rarity before level, but the wire has level first, so
        // the helmet ends in 2, 3 and the rifle in 5, 2.
        int[] expected = [(int)GameId.Female01Avatar, 9, 1, (int)GameId.RiotHelmet, 2, 3, 23, 5, 2];

        Assert.Equal(3, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        Assert.Equal("Ada"u8.ToArray(), bytes[4..7]);
        Assert.Equal(at + expected.Length * 4, bytes.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + i * 4)));
        }
    }

    [Fact]
    public void An_empty_gear_list_writes_the_length_0_then_the_weapon()
    {
        var player = Player(0);
        // A null name is written as the length 0 with no bytes after it, which puts the gear count
        // at 4 + 4 + 4 = 12 and the weapon at 16.
        player.PlayerName = null;

        var bytes = RuntimePlayer.ToByteArray(player);

        Assert.Equal(4 + 4 + 4 + 4 + 12, bytes.Length);
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12)));
        Assert.Equal((int)GameId.Shotgun, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));
    }

    /// <summary>
    /// The first name has 33 characters, one too many; the other two are short enough but contain a
    /// control character.
    /// </summary>
    [Theory]
    [InlineData("NameNameNameNameNameNameNameName!", "longer than 32 characters")]
    [InlineData("Bad\nname", "cannot be shown")]
    [InlineData("Bell\u0007", "cannot be shown")]
    public void Names_that_views_could_not_show_are_refused_on_both_sides(string name, string message)
    {
        var player = Player(1);
        player.PlayerName = name;
        // The writer would refuse the bad name, so the reader is given a valid record whose name
        // is swapped afterwards. That name must be one character long, because Replace cuts off
        // exactly five bytes.
        var valid = Player(1);
        valid.PlayerName = "x";

        Assert.Contains(message, Assert.Throws<InvalidDataException>(() => RuntimePlayer.ToByteArray(player)).Message,
            StringComparison.Ordinal);
        Assert.Contains(message, Assert.Throws<InvalidDataException>(
            () => RuntimePlayer.FromByteArray(Replace(RuntimePlayer.ToByteArray(valid), name))).Message,
            StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_surrogate_pair_is_never_sent()
    {
        var player = Player(0);
        // A high surrogate without its partner is not a character and has no valid UTF-8 form.
        player.PlayerName = "Half\uD800";

        Assert.Throws<InvalidDataException>(() => RuntimePlayer.ToByteArray(player));
    }

    [Fact]
    public void A_name_of_32_characters_with_an_emoji_pair_is_accepted()
    {
        var player = Player(0);
        // The emoji counts as two UTF-16 units, so the string's length is 30 + 2 = 32, right at
        // the limit. In UTF-8 it takes 30 + 4 = 34 bytes, so the test also shows that the limit
        // counts characters and not bytes.
        player.PlayerName = new string('a', 30) + "\U0001F600";

        Assert.Equal(player.PlayerName, RuntimePlayer.FromByteArray(RuntimePlayer.ToByteArray(player)).PlayerName);
    }

    [Fact]
    public void More_than_16_gear_items_are_refused_on_both_sides()
    {
        var bytes = RuntimePlayer.ToByteArray(Player(16));
        var gearLengthAt = 4 + 5 + 8;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(gearLengthAt), 17);

        // One item above the limit: Player builds the array without complaint, and the refusal
        // comes from ToByteArray.
        Assert.Throws<InvalidDataException>(() => RuntimePlayer.ToByteArray(Player(17)));
        Assert.Throws<InvalidDataException>(() => RuntimePlayer.FromByteArray(bytes));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-5)]
    public void A_hostile_gear_length_is_refused_before_anything_is_allocated(int length)
    {
        var bytes = RuntimePlayer.ToByteArray(Player(0));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4 + 5 + 8), length);

        Assert.Contains("array length", Assert.Throws<InvalidDataException>(() => RuntimePlayer.FromByteArray(bytes)).Message,
            StringComparison.Ordinal);
    }

    /// <summary>
    /// TOTAL is refused as a rarity just like -1. The level 4000000000 does not fit a signed
    /// integer, so it has to be checked and printed as unsigned; read as signed it would be
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(GameId.RiotHelmet, ItemRarity.Common, 1u, "The weapon id RiotHelmet is not a weapon.")]
    [InlineData(GameId.Shotgun, ItemRarity.TOTAL, 1u, "The weapon Shotgun has the unknown rarity TOTAL.")]
    [InlineData(GameId.Shotgun, (ItemRarity)(-1), 1u, "The weapon Shotgun has the unknown rarity -1.")]
    [InlineData(GameId.Shotgun, ItemRarity.Common, 0u, "The level of the weapon Shotgun is 0, outside 1 to 1000.")]
    [InlineData(GameId.Shotgun, ItemRarity.Common, 4000000000u,
        "The level of the weapon Shotgun is 4000000000, outside 1 to 1000.")]
    public void A_weapon_that_is_unknown_or_out_of_range_is_refused(
        GameId id, ItemRarity rarity, uint level, string message)
    {
        var player = Player(0);
        player.Weapon = new SimEquipmentData(id, rarity, level);

        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => RuntimePlayer.ToByteArray(player)).Message);
        var bytes = RuntimePlayer.ToByteArray(Player(0));
        // The weapon is the last 12 bytes of the record, so counting from the end works whatever
        // the length of the name or gear. Id, level and rarity sit at +0, +4 and +8.
        var weaponAt = bytes.Length - 12;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(weaponAt), (int)id);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(weaponAt + 4), level);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(weaponAt + 8), (int)rarity);
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => RuntimePlayer.FromByteArray(bytes)).Message);
    }

    [Theory]
    [InlineData(GameId.Shotgun)]
    [InlineData(GameId.MagicCube)]
    [InlineData((GameId)999)]
    public void A_gear_item_must_be_equipment_that_is_not_a_weapon(GameId id)
    {
        var player = Player(1);
        player.Gear![0].GameId = id;

        // An enum value without a name is formatted as its number, so the same expected text
        // serves the case 999.
        Assert.Equal($"The gear item id {id} is not a gear item.",
            Assert.Throws<InvalidDataException>(() => RuntimePlayer.ToByteArray(player)).Message);
    }

    [Fact]
    public void A_players_level_outside_1_to_1000_is_refused()
    {
        var player = Player(0);
        player.PlayerLevel = 1001;

        Assert.Equal("The player's level is 1001, outside 1 to 1000.",
            Assert.Throws<InvalidDataException>(() => RuntimePlayer.ToByteArray(player)).Message);
    }

    [Fact]
    public void Equipment_without_a_config_of_the_match_is_named()
    {
        var assets = TestMatch.Assets();
        var weapons = assets.GetAsset<SimWeaponConfigs>(new Platform.SimKit.AssetRef(0x20B));
        var gear = assets.GetAsset<SimGearConfigs>(new Platform.SimKit.AssetRef(0x20C));
        var player = Player(2);

        // The unchanged player must pass first; otherwise the two failures below could come from
        // something other than the item that was swapped.
        player.ValidateConfigs(weapons, gear);
        player.Weapon = new SimEquipmentData(GameId.BFG, ItemRarity.Common, 1);
        Assert.Equal("The player's weapon BFG has no weapon config.",
            Assert.Throws<InvalidDataException>(() => player.ValidateConfigs(weapons, gear)).Message);
        // A fresh player is needed, since the weapon BFG would still be refused and hide the
        // result for the gear. Changing the second item shows that the check goes past the first.
        player = Player(2);
        player.Gear![1].GameId = GameId.WarriorArmor;
        Assert.Equal("The player's gear item WarriorArmor has no gear config.",
            Assert.Throws<InvalidDataException>(() => player.ValidateConfigs(weapons, gear)).Message);
    }

    [Fact]
    public void The_equipment_record_hash_and_equality_follow_its_three_fields()
    {
        var item = new SimEquipmentData(GameId.AssaultRifle, ItemRarity.Rare, 5);

        // The id 23, rarity 2 and level 5 are mixed in that order: 23 * 397 = 9131, xor 2 gives
        // 9129, times 397 gives 3624213, and xor 5 gives 3624208.
        Assert.Equal(unchecked(((23 * 397) ^ 2) * 397 ^ 5), item.GetHashCode());
        Assert.True(item.Equals((object)new SimEquipmentData(GameId.AssaultRifle, ItemRarity.Rare, 5)));
        Assert.False(item.Equals(new SimEquipmentData(GameId.AssaultRifle, ItemRarity.Rare, 6)));
        Assert.False(item.Equals("AssaultRifle"));
        var stream = BitStream.ForWriting(12);
        item.Serialize(stream);
        // Each field is a little-endian 32-bit integer, and the level 5 comes before the rarity 2,
        // unlike the order in the hash.
        Assert.Equal([23, 0, 0, 0, 5, 0, 0, 0, 2, 0, 0, 0], stream.ToArray());
    }

    /// <summary>
    /// Builds a player that passes the writer's checks for 0 to 16 items; a larger count is built
    /// as well, for tests of the limit. Ids repeat after four items and rarities after five, while
    /// the level is the index plus one: item 5 is GoldenBoots with rarity 0 and level 6.
    /// </summary>
    private static RuntimePlayer Player(int gearCount)
    {
        GameId[] gear = [GameId.RiotHelmet, GameId.GoldenBoots, GameId.MouseAmulet, GameId.WarriorShield];
        return new RuntimePlayer
        {
            PlayerName = "Zed",
            Skin = GameId.Male02Avatar,
            PlayerLevel = 12,
            Weapon = new SimEquipmentData(GameId.Shotgun, ItemRarity.Legendary, 40),
            Gear = Enumerable.Range(0, gearCount)
                .Select(i => new SimEquipmentData(gear[i % gear.Length], (ItemRarity)(i % 5), (uint)(i + 1)))
                .ToArray(),
        };
    }

    // The record with its one-character name replaced by another name, as a garbled or hostile peer would send it.
    private static byte[] Replace(byte[] bytes, string name)
    {
        var text = System.Text.Encoding.UTF8.GetBytes(name);
        // The 5 is the old length prefix plus the single byte of the old name. The new prefix
        // holds the count of UTF-8 bytes, not of characters, and the rest of the record is copied
        // unchanged behind the new name.
        var result = new byte[4 + text.Length + bytes.Length - 5];
        BinaryPrimitives.WriteInt32LittleEndian(result, text.Length);
        text.CopyTo(result, 4);
        bytes.AsSpan(5).CopyTo(result.AsSpan(4 + text.Length));
        return result;
    }
}

/*
 * Pins the JSON text of four records, PlayerData, IdData, RngData and AppData, against
 * hand-written literals. A test turns a literal into a record with Read, or builds the record in
 * code, and turns it back into text with Write; both go through JsonDefaults.Options. The result
 * is compared as a string with the literal after Compact has removed its layout, so a renamed,
 * added, dropped or reordered property fails the test. The tests share nothing but constants and
 * can run in any order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Tests.Data;

/// <summary>
/// The records' JSON is the contract with the backend: these texts are written by hand, not by the code.
/// </summary>
public class RecordJsonTests
{
    /// <summary>
    /// Property order matters here, because the written text is compared as a string. HC holds the
    /// largest ulong, and the two timed boxes cover both date forms: a UTC time with milliseconds
    /// and the default date, which carries no Z.
    /// </summary>
    private const string PlayerDataJson = """
        {
          "Level": 7, "Xp": 120, "PlayerSkinId": "Female01Avatar", "CurrentCrateCycleIndex": 2,
          "Currencies": { "SC": 1500, "HC": 18446744073709551615 },
          "EquippedItems": { "Weapon": { "Id": 3, "IsValid": true }, "Helmet": { "Id": 4, "IsValid": true } },
          "Inventory": [
            { "Id": { "Id": 3, "IsValid": true }, "Rarity": "Rare", "Level": 5 },
            { "Id": { "Id": 4, "IsValid": true }, "Rarity": "Legendary", "Level": 1 }
          ],
          "UncollectedRewards": [ { "RewardId": "XP", "Value": 100 }, { "RewardId": "CommonBox", "Value": 9 } ],
          "LevelRewardsCollected": [ 1, 2 ],
          "TimedBoxes": [
            { "Id": { "Id": 9, "IsValid": true }, "ConfigId": 4, "Slot": 0, "EndTime": "2024-05-06T07:08:09.123Z",
              "UnlockingStarted": true },
            { "Id": { "Id": 10, "IsValid": true }, "ConfigId": 5, "Slot": 1, "EndTime": "0001-01-01T00:00:00",
              "UnlockingStarted": false }
          ],
          "CoreBoxes": [ { "Id": { "Id": 11, "IsValid": true }, "ConfigId": 12 } ],
          "Emoji": [ "EmojiAngry", "EmojiCool" ],
          "AdventureProgress": [ { "Id": 0, "KillCount": 2, "RewardCollected": true } ]
        }
        """;

    /// <summary>
    /// Empty collections must appear as {} or [] and not as null, and the skin of a fresh record is
    /// written by name as Random.
    /// </summary>
    private const string NewPlayerDataJson = """
        {
          "Level": 0, "Xp": 0, "PlayerSkinId": "Random", "CurrentCrateCycleIndex": 0, "Currencies": {},
          "EquippedItems": {}, "Inventory": [], "UncollectedRewards": [], "LevelRewardsCollected": [],
          "TimedBoxes": [], "CoreBoxes": [], "Emoji": [], "AdventureProgress": []
        }
        """;

    /// <summary>
    /// A unique id takes two forms in one text: an object with Id and IsValid where it is a value,
    /// and plain decimal text where it is a map key, since JSON keys must be strings.
    /// </summary>
    private const string IdDataJson = """
        { "UniqueIdCounter": { "Id": 2, "IsValid": true }, "GameIds": { "1": "AK47", "2": "CommonBox" } }
        """;

    private const string RngDataJson = """{ "Seed": -5, "Count": 3, "State": [ 1, 2, 3 ] }""";

    /// <summary>
    /// The three times have no fraction, one digit and three digits, because the serializer trims
    /// trailing zeros: half a second is written as .5 and seven milliseconds as .007.
    /// </summary>
    private const string AppDataJson = """
        {
          "NickNameId": "Alex#1a2b3", "FirstLoginTime": "2023-01-02T03:04:05Z",
          "LastLoginTime": "2023-02-03T04:05:06.5Z", "LoginTime": "2024-03-04T05:06:07.007Z", "IsFirstSession": true,
          "GameReviewDate": "0001-01-01T00:00:00", "SfxEnabled": false, "BgmEnabled": true, "HapticEnabled": false,
          "DamageHealingMetersEnabled": true, "SeenManualAimVideo": true, "SeenAutoAimVideo": false,
          "NewUniqueIds": [ { "Id": 5, "IsValid": true } ], "GameIdsTagged": [ 35, 97 ], "SystemsTagged": [ 2, 3 ],
          "AdventuresCompletedTagged": [ 0, 1 ]
        }
        """;

    /// <summary>
    /// Parsing and rewriting drops the white space but keeps the property order and the values, so
    /// the literals can be laid out for reading and still be compared exactly.
    /// </summary>
    private static string Compact(string json) => JsonNode.Parse(json)!.ToJsonString();

    private static string Write<T>(T record) => JsonSerializer.Serialize(record, JsonDefaults.Options);

    /// <summary>
    /// Deserialize returns null for the JSON text null, which none of the literals here is; hence
    /// the null-forgiving mark.
    /// </summary>
    private static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonDefaults.Options)!;

    [Fact]
    public void PlayerData_reads_every_field_and_writes_the_same_text_back()
    {
        var data = Read<PlayerData>(PlayerDataJson);

        Assert.Equal(7u, data.Level);
        Assert.Equal(GameId.Female01Avatar, data.PlayerSkinId);
        // 18446744073709551615 is far above 2^53, so a reader that went through a double would
        // lose its last digits.
        Assert.Equal(ulong.MaxValue, data.Currencies[GameId.HC]);
        // Equal contents would not reveal a map rebuilt with the default comparer, so the comparer
        // types are checked on their own.
        Assert.IsType<GameIdComparer>(data.Currencies.Comparer);
        Assert.IsType<GameIdGroupComparer>(data.EquippedItems.Comparer);
        Assert.Equal(new UniqueId(3), data.EquippedItems[GameIdGroup.Weapon]);
        Assert.Equal(ItemRarity.Legendary, data.Inventory[1].Rarity);
        Assert.Equal(new RewardData(GameId.CommonBox, 9), data.UncollectedRewards[1]);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own assertion
        // next to the value.
        Assert.Equal(DateTimeKind.Utc, data.TimedBoxes[0].EndTime.Kind);
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc), data.TimedBoxes[0].EndTime);
        Assert.Equal(DateTime.MinValue, data.TimedBoxes[1].EndTime);
        Assert.Equal(DateTimeKind.Unspecified, data.TimedBoxes[1].EndTime.Kind);
        Assert.Equal([GameId.EmojiAngry, GameId.EmojiCool], data.Emoji);
        Assert.True(data.AdventureProgress[0].RewardCollected);
        // The full text also covers fields not asserted above, such as Xp and CoreBoxes.
        Assert.Equal(Compact(PlayerDataJson), Write(data));
    }

    [Fact]
    public void A_new_PlayerData_is_written_with_its_defaults()
    {
        Assert.Equal(Compact(NewPlayerDataJson), Write(new PlayerData()));
    }

    [Fact]
    public void IdData_keys_its_map_by_the_ids_decimal_text()
    {
        // The record is built in code while back comes from the literal, so a mistake shared by
        // writer and reader cannot cancel itself out.
        var data = new IdData { UniqueIdCounter = new UniqueId(2) };
        data.GameIds.Add(new UniqueId(1), GameId.AK47);
        data.GameIds.Add(new UniqueId(2), GameId.CommonBox);

        var back = Read<IdData>(IdDataJson);

        Assert.Equal(Compact(IdDataJson), Write(data));
        Assert.Equal(new UniqueId(2), back.UniqueIdCounter);
        Assert.Equal(data.GameIds, back.GameIds);
        // A default id is written as Id 0 with IsValid false, whereas id 2 above gives true.
        Assert.Equal("""{"UniqueIdCounter":{"Id":0,"IsValid":false},"GameIds":{}}""", Write(new IdData()));
    }

    [Fact]
    public void RngData_round_trips_and_a_new_one_has_no_state()
    {
        var data = Read<RngData>(RngDataJson);

        Assert.Equal([1, 2, 3], data.State!);
        Assert.Equal(Compact(RngDataJson), Write(data));
        Assert.Equal("""{"Seed":0,"Count":0,"State":null}""", Write(new RngData()));
    }

    [Fact]
    public void AppData_keeps_its_enumeration_lists_as_numbers()
    {
        var data = Read<AppData>(AppDataJson);

        // The literal's 35 and 97 read as AK47 and CommonBox. PlayerData differs: its Emoji list
        // holds names.
        Assert.Equal([GameId.AK47, GameId.CommonBox], data.GameIdsTagged);
        Assert.Equal([UnlockSystem.Fusion, UnlockSystem.Crates], data.SystemsTagged);
        Assert.Equal(new UniqueId(5), data.NewUniqueIds[0]);
        Assert.Equal(Compact(AppDataJson), Write(data));
        // Plain options must give the same text, so the numeric form does not depend on
        // JsonDefaults.Options. IncludeFields is needed because System.Text.Json skips public
        // fields by default.
        Assert.Equal(Compact(AppDataJson),
            JsonSerializer.Serialize(data, new JsonSerializerOptions { IncludeFields = true }));
    }

    [Fact]
    public void AppData_still_reads_enumeration_names()
    {
        // Names and numbers may be mixed in one list: "AK47" and 97 give the same two ids as 35
        // and 97 do in the numeric text.
        var data = Read<AppData>("""{ "GameIdsTagged": [ "AK47", 97 ], "SystemsTagged": [ "Shop" ] }""");

        Assert.Equal([GameId.AK47, GameId.CommonBox], data.GameIdsTagged);
        Assert.Equal([UnlockSystem.Shop], data.SystemsTagged);
    }

    [Fact]
    public void A_new_AppData_has_sound_music_and_vibration_on()
    {
        // An empty object sets nothing, so what is asserted below are the values a fresh record
        // starts with.
        var data = Read<AppData>("{}");

        Assert.True(data.SfxEnabled && data.BgmEnabled && data.HapticEnabled);
        Assert.False(data.DamageHealingMetersEnabled || data.IsFirstSession);
        Assert.Equal(DateTime.MinValue, data.GameReviewDate);
        Assert.Empty(data.SystemsTagged);
    }
}

/*
 * Checks how DataService keeps one record per type in memory and writes the local ones as JSON
 * into stored settings. Records enter through LoadData, which reads the settings or creates a new
 * one, or through AddData, where isLocal decides whether they are ever written. A test works on a
 * settings file in its own temporary folder, and calling OpenSettings again reads that file
 * afresh, which stands for a restart of the program. HasUnsavedChanges tells whether a save has
 * reached the file or only changed the settings in memory.
 */
using System.Text.Json;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Diagnostics;
using Platform.Engine.Settings;

namespace Corvane.Foundation.Tests.Services;

public sealed class DataServiceTests : IDisposable
{
    /// <summary>
    /// Created for each test case, as xUnit makes a new instance of the class every time, and
    /// removed with all its content in Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("data-service-").FullName;

    private string SettingsFile => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_first_run_loads_a_new_record_and_a_restart_loads_what_was_saved()
    {
        var settings = OpenSettings();
        var data = new DataService(new StoredSettingsStore(settings));

        var record = data.LoadData<AppData>();
        Assert.Equal(new AppData().Nickname, record.Nickname);
        // Loading a missing record creates it in memory only; the key appears with the first save.
        Assert.False(settings.HasKey(nameof(AppData)));

        // The values are picked to catch losses in the JSON round trip: quotes need escaping,
        // 12,000,000,000 does not fit into 32 bits, and the date carries milliseconds and a UTC
        // kind.
        record.Counter = 3;
        record.Nickname = "Kit \"the\" Fox";
        record.Level = Difficulty.Hard;
        record.Seen.Add(9);
        record.Currencies[Currency.Gems] = 12_000_000_000UL;
        record.LastLogin = new DateTime(2026, 2, 3, 4, 5, 6, 789, DateTimeKind.Utc);
        record.Position = new Vector3Serializable(1.5f, -2, 0.25f);
        record.Reward = new Pair<Currency, int>(Currency.Coins, 50);
        // The record is written although isLocal was never passed, so LoadData itself marks what
        // it loads as local.
        data.SaveAllData();

        var restarted = new DataService(new StoredSettingsStore(OpenSettings())).LoadData<AppData>();

        Assert.NotSame(record, restarted);
        // AppData has no value equality, so the two are compared as JSON. The separate checks
        // below are still needed, because a member the serializer skipped would be missing from
        // both texts.
        Assert.Equal(JsonSerializer.Serialize(record, JsonDefaults.Options),
            JsonSerializer.Serialize(restarted, JsonDefaults.Options));
        Assert.Equal(3, restarted.Counter);
        Assert.Equal("Kit \"the\" Fox", restarted.Nickname);
        Assert.Equal(Difficulty.Hard, restarted.Level);
        Assert.Equal([9], restarted.Seen);
        Assert.Equal(12_000_000_000UL, restarted.Currencies[Currency.Gems]);
        Assert.Equal(record.LastLogin, restarted.LastLogin);
        Assert.Equal(DateTimeKind.Utc, restarted.LastLogin.Kind);
        Assert.Equal((1.5f, -2f, 0.25f), (restarted.Position.x, restarted.Position.y, restarted.Position.z));
        Assert.Equal(record.Reward, restarted.Reward);
    }

    [Fact]
    public void Over_the_engines_stored_settings_the_service_keeps_records_there()
    {
        using var engine = new HeadlessEngine(Path.Combine(_dir, "engine"));
        var data = new DataService(new StoredSettingsStore(engine.Engine.Settings));
        data.LoadData<AppData>().Counter = 4;

        data.SaveAllData();

        Assert.Contains("\"Counter\":4", engine.Engine.Settings.GetString("AppData"));
        // Shows that SaveAllData also flushed the settings and did not just set the value.
        Assert.False(engine.Engine.Settings.HasUnsavedChanges);
    }

    [Fact]
    public void Records_are_stored_under_their_short_name_with_fields_and_enumeration_names()
    {
        var settings = OpenSettings();
        var data = new DataService(new StoredSettingsStore(settings));
        data.AddData(new AppData { Level = Difficulty.Hard }, isLocal: true);

        data.SaveData<AppData>();

        // The key is the bare type name, without the namespace or the enclosing test class.
        var stored = settings.GetString("AppData");
        // System.Text.Json writes enumerations as numbers and skips fields unless told otherwise,
        // so these two checks depend on the options the service uses.
        Assert.Contains("\"Level\":\"Hard\"", stored);
        Assert.Contains("\"Counter\":0", stored);
        Assert.False(settings.HasUnsavedChanges);
    }

    [Fact]
    public void Records_stored_with_numeric_enumerations_still_load()
    {
        var settings = OpenSettings();
        // Mixes both forms: the level is given as the number 2, the dictionary key as the name
        // Gems.
        settings.SetString("AppData", "{\"Level\":2,\"Currencies\":{\"Gems\":1}}");

        var record = new DataService(new StoredSettingsStore(settings)).LoadData<AppData>();

        Assert.Equal(Difficulty.Hard, record.Level);
        Assert.Equal(1UL, record.Currencies[Currency.Gems]);
    }

    [Fact]
    public void Records_that_are_not_local_are_never_written_and_saving_one_flushes_nothing()
    {
        var settings = OpenSettings();
        var data = new DataService(new StoredSettingsStore(settings));
        // isLocal is left out, which makes the record one that lives in memory only.
        data.AddData(new AppData { Counter = 5 });
        // An unrelated unsaved value that serves as a marker: it stays unsaved as long as nothing
        // flushes the settings.
        settings.SetString("other", "pending");

        data.SaveData<AppData>();
        // SaveData does nothing at all for such a record, not even a flush, while SaveAllData
        // below flushes in any case but still leaves the record out.
        Assert.True(settings.HasUnsavedChanges);

        data.SaveAllData();
        Assert.False(settings.HasKey("AppData"));
        Assert.False(settings.HasUnsavedChanges);
    }

    [Fact]
    public void Saving_all_with_no_local_record_still_flushes_the_stored_settings()
    {
        var settings = OpenSettings();
        settings.SetString("other", "pending");

        new DataService(new StoredSettingsStore(settings)).SaveAllData();

        Assert.False(settings.HasUnsavedChanges);
        // Reads through newly opened settings, so the value must have come from the file.
        Assert.Equal("pending", OpenSettings().GetString("other"));
    }

    [Fact]
    public void The_store_hands_out_the_very_record_so_changes_in_place_are_saved()
    {
        var settings = OpenSettings();
        var data = new DataService(new StoredSettingsStore(settings));
        var record = new AppData();
        data.AddData(record, isLocal: true);

        // Changes the record without adding it again. The save picks this up because the service
        // keeps the reference it was given and serializes its state at the time of saving.
        data.GetData<AppData>().Counter = 8;
        Assert.True(data.TryGetData<AppData>(out var same));
        data.SaveAllData();

        Assert.Same(record, same);
        Assert.Equal(8, new DataService(new StoredSettingsStore(OpenSettings())).LoadData<AppData>().Counter);
    }

    [Fact]
    public void Corrupt_stored_text_fails_to_load_adds_nothing_and_keeps_the_text()
    {
        var settings = OpenSettings();
        // JSON that breaks off after the colon. The load has to fail without registering a new
        // record, since a later save would then overwrite the stored text.
        settings.SetString("AppData", "{\"Counter\":");
        var data = new DataService(new StoredSettingsStore(settings));

        // ThrowsAny also accepts types derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => data.LoadData<AppData>());

        Assert.False(data.TryGetData<AppData>(out _));
        Assert.Equal("{\"Counter\":", settings.GetString("AppData"));
    }

    [Fact]
    public void A_stored_json_null_loads_as_a_null_record()
    {
        var settings = OpenSettings();
        settings.SetString("AppData", "null");
        var data = new DataService(new StoredSettingsStore(settings));

        Assert.Null(data.LoadData<AppData>());
        // True means that the type is registered, not that there is a record: a stored null is
        // kept as null, so callers may still receive null here.
        Assert.True(data.TryGetData<AppData>(out var record));
        Assert.Null(record);
    }

    [Fact]
    public void Each_type_holds_one_record_and_unknown_types_are_not_found()
    {
        var data = new DataService(new StoredSettingsStore(OpenSettings()));
        var first = new AppData();
        data.AddData(first);

        Assert.Throws<ArgumentException>(() => data.AddData(new AppData()));
        // LoadData registers a record just as AddData does, so it fails for a type that is already
        // held.
        Assert.Throws<ArgumentException>(() => data.LoadData<AppData>());
        Assert.Same(first, data.GetData<AppData>());
        Assert.Throws<KeyNotFoundException>(() => data.GetData<OtherData>());
        Assert.Throws<KeyNotFoundException>(() => data.SaveData<OtherData>());
        Assert.False(data.TryGetData<OtherData>(out _));
    }

    [Fact]
    public void Two_types_with_one_short_name_share_a_key_and_the_last_written_wins()
    {
        var settings = OpenSettings();
        var data = new DataService(new StoredSettingsStore(settings));
        // Both types have the short name Shared and so the same key. Second.Shared is added last
        // and written last, which leaves {"Value":2}.
        data.AddData(new First.Shared { Value = 1 }, isLocal: true);
        data.AddData(new Second.Shared { Value = 2 }, isLocal: true);

        data.SaveAllData();

        Assert.Equal("{\"Value\":2}", settings.GetString("Shared"));
    }

    /// <summary>
    /// Each call builds new settings over the same file, so changes that were not flushed in one
    /// instance are not visible in the next.
    /// </summary>
    private StoredSettings OpenSettings() => new(SettingsFile, new EngineLog());

    public enum Difficulty
    {
        Easy = 0,
        Normal = 1,
        /// <summary>
        /// The number matters: the test for numeric enumerations stores 2 and expects Hard.
        /// </summary>
        Hard = 2,
    }

    public enum Currency
    {
        Coins = 1,
        Gems = 2,
    }

    /// <summary>
    /// The type name and the names Counter, Level and Currencies also occur as literal text in the
    /// tests, so renaming one of them means changing those strings. The members are public fields,
    /// which makes the tests cover field serialization.
    /// </summary>
    public sealed class AppData
    {
        public int Counter;
        public string Nickname = "Player";
        public Difficulty Level = Difficulty.Normal;
        public List<int> Seen = [];
        public Dictionary<Currency, ulong> Currencies = [];
        public DateTime LastLogin;
        public Vector3Serializable Position;
        public Pair<Currency, int> Reward;
    }

    /// <summary>
    /// Never added to a service, so lookups for it show the behaviour for an unknown type.
    /// </summary>
    public sealed class OtherData;

    /// <summary>
    /// First and Second exist only to hold two distinct types with the same short name.
    /// </summary>
    public static class First
    {
        public sealed class Shared
        {
            public int Value;
        }
    }

    public static class Second
    {
        public sealed class Shared
        {
            public int Value;
        }
    }
}

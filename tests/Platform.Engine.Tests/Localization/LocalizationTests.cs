/*
 * Tests the localization table and the service that serves texts from it. Lookup tests parse a
 * table from a string and hand it to the service with Use; loading tests write it under a content
 * folder, point the engine's assets there and call Load, with or without a ReadAhead before it.
 * The theory on bad tables calls the parser alone.
 */
using Corvane.TestKit;
using Platform.Engine.Localization;

namespace Platform.Engine.Tests.Localization;

public sealed class LocalizationTests
{
    /// <summary>
    /// The second term has no French text, which is what drives the fallback to English.
    /// </summary>
    private const string Table = """
        {
          "languages": [ { "code": "en", "name": "English" }, { "code": "fr", "name": "Français" } ],
          "terms": {
            "General/OK": { "en": "OK", "fr": "D'accord" },
            "General/Get Ready!": { "en": "Get Ready!" }
          }
        }
        """;

    [Fact]
    public void Terms_read_in_the_current_language_falling_back_on_the_source_language()
    {
        using var host = new HeadlessEngine();
        var texts = host.Engine.Localization;
        var changes = 0;
        texts.Use(LocalizationTable.Parse(Table));
        // Subscribed after Use, so the count covers the switch to French and not the setting of
        // the table.
        texts.LanguageChanged += () => changes++;

        Assert.Equal("en", texts.CurrentLanguage);
        Assert.Equal("OK", texts.GetTranslation("General/OK"));
        texts.CurrentLanguage = "fr";
        Assert.Equal("D'accord", texts.GetTranslation("General/OK"));
        Assert.Equal("Get Ready!", texts.GetTranslation("General/Get Ready!"));
        Assert.Equal(1, changes);
        Assert.Throws<ArgumentException>(() => texts.CurrentLanguage = "de");
    }

    [Fact]
    public void A_missing_term_shows_as_its_key_with_one_warning()
    {
        using var host = new HeadlessEngine();
        var texts = host.Engine.Localization;
        texts.Use(LocalizationTable.Parse(Table));

        Assert.Equal("Shop/Nothing", texts.GetTranslation("Shop/Nothing"));
        Assert.Equal("Shop/Nothing", texts.GetTranslation("Shop/Nothing"));
        // Keys are matched by case: the table holds General/OK, so this spelling is not found.
        Assert.False(texts.TryGetTranslation("general/ok", out _));

        // Two lookups of the same missing key must leave a single log entry, so a text read every
        // frame does not flood the log.
        Assert.Single(host.Log.Entries, e => e.Message.Contains("Shop/Nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_table_is_read_from_the_content_folder()
    {
        using var host = new HeadlessEngine();
        var root = Path.Combine(host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(root, "localization"));
        // WriteAllText writes UTF-8 without a byte order mark, so one is put in front by hand; the
        // load has to accept it ahead of the JSON.
        File.WriteAllText(Path.Combine(root, LocalizationService.DefaultTablePath), "\uFEFF" + Table);
        host.Engine.Assets.UseContentFolder(root);

        var table = host.Engine.Localization.Load();

        Assert.Equal(2, table.TermCount);
        Assert.Equal("OK", host.Engine.Localization.GetTranslation("General/OK"));
    }

    [Fact]
    public void A_table_read_ahead_is_what_the_load_takes_from_the_same_folder_and_its_fault_is_the_loads()
    {
        using var host = new HeadlessEngine();
        var localization = host.Engine.Localization;
        var good = ContentWith(host, "good", Table);
        var broken = ContentWith(host, "broken", """{"languages": """);

        host.Engine.Assets.UseContentFolder(good);
        localization.ReadAhead();
        Assert.Equal(2, localization.Load().TermCount);

        // The good folder is read ahead, then the folder changes before the load. The load must
        // not take the earlier result, so it meets the broken table and throws.
        localization.ReadAhead();
        host.Engine.Assets.UseContentFolder(broken);
        Assert.Throws<InvalidDataException>(() => localization.Load());

        // Now the broken table itself is read ahead. That call must not throw; the fault surfaces
        // in Load, and the good table loaded earlier stays in use.
        localization.ReadAhead();
        Assert.Throws<InvalidDataException>(() => localization.Load());
        Assert.Equal("OK", localization.GetTranslation("General/OK"));
    }

    [Theory]
    [InlineData("""{"languages": [], "terms": {}}""", "at least one language")]
    [InlineData("""{"languages": [{"code": "en"}, {"code": "en"}]}""", "repeated")]
    [InlineData("""{"languages": [{"code": "en"}], "terms": {"A/B": {"de": "x"}}}""", "not one of")]
    [InlineData("""{"languages": [{"code": "en"}], "terms": {"": {"en": "x"}}}""", "without a key")]
    [InlineData("""{"languages": """, "not valid JSON")]
    public void A_bad_table_is_refused_with_its_fault(string json, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => LocalizationTable.Parse(json));
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each name gives a content root of its own under the host's data folder. The directory is
    /// made first because WriteAllText does not create it.
    /// </summary>
    private static string ContentWith(HeadlessEngine host, string name, string table)
    {
        var root = Path.Combine(host.DataFolder, name);
        Directory.CreateDirectory(Path.Combine(root, "localization"));
        File.WriteAllText(Path.Combine(root, LocalizationService.DefaultTablePath), table);
        return root;
    }
}

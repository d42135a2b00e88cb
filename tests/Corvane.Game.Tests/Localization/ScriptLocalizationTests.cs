/*
 * Compares the shipped term table, the source TermsGenerator produces from it, and the compiled
 * ScriptTerms and ScriptLocalization classes. The generator tests work from JSON text, while the
 * last test loads the table into a headless engine and reads the accessors by reflection.
 * Accessors use whichever table and language the engine currently has, so the order of loading,
 * reading and switching matters there.
 */
using System.Reflection;
using Corvane.Game.Localization;
using Corvane.TestKit;
using Platform.Engine.Localization;
using TermsGen;

namespace Corvane.Game.Tests.Localization;

/// <summary>The term accessors: generated from the shipped table, one per term, each reading the current language.</summary>
public sealed class ScriptLocalizationTests
{
    private static readonly string Root = TermsGenerator.FindRepositoryRoot(AppContext.BaseDirectory);
    /// <summary>
    /// Static fields initialise in textual order, so Root has to stay above this one, which builds
    /// its path from it.
    /// </summary>
    private static readonly string TableJson = File.ReadAllText(Path.Combine(Root, TermsGenerator.TablePath));

    [Fact]
    public void Regenerating_the_accessors_changes_nothing()
    {
        var differing = TermsGenerator.Generate(TableJson)
            .Where(f => !File.Exists(Path.Combine(Root, f.RelativePath))
                        || File.ReadAllText(Path.Combine(Root, f.RelativePath)) != f.Text)
            .Select(f => f.RelativePath)
            .ToList();

        Assert.True(differing.Count == 0,
            "Run 'dotnet run --project tools/TermsGen'; these files differ: " + string.Join(", ", differing));
    }

    [Fact]
    public void The_table_holds_the_twelve_categories_of_the_game_with_their_terms()
    {
        var counts = TermsGenerator.ReadCategories(TableJson).ToDictionary(c => c.Name, c => c.Terms.Count);

        // These counts add up to 438, the number of accessors and terms the last test expects, so
        // a new term changes both places.
        Assert.Equal(new Dictionary<string, int>
        {
            ["AdventureMenu"] = 26, ["Chapters"] = 5, ["GameIds"] = 164, ["General"] = 77, ["LoadingTips"] = 8,
            ["MainMenu"] = 91, ["Notifications"] = 9, ["Quests"] = 9, ["ResultAwardIds"] = 18, ["Settings"] = 4,
            ["Shop"] = 21, ["Tutorial"] = 6,
        }, counts);
        Assert.Equal(8, typeof(ScriptTerms.LoadingTips).GetFields().Count(f => f.IsLiteral));
    }

    /// <summary>
    /// A space or punctuation mark becomes one underscore, so the space and the mark in "Get
    /// Ready!" give Get_Ready_; a leading digit gets an underscore in front.
    /// </summary>
    [Theory]
    [InlineData("Get Ready!", "Get_Ready_")]
    [InlineData("com.core.epic.1", "com_core_epic_1")]
    [InlineData("BOSS DEFEATED", "BOSS_DEFEATED")]
    [InlineData("Loading_Tip_3", "Loading_Tip_3")]
    [InlineData("1st", "_1st")]
    public void A_term_becomes_a_member_name_of_letters_digits_and_underscores(string term, string member) =>
        Assert.Equal(member, TermsGenerator.MemberName(term));

    [Fact]
    public void Keys_that_would_share_a_member_name_are_refused()
    {
        var error = Assert.Throws<InvalidDataException>(() => TermsGenerator.ReadCategories(
            """{ "terms": { "General/Get Ready!": {}, "General/Get Ready?": {} } }"""));

        Assert.Contains("Get_Ready_", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_accessor_reads_its_key_in_the_current_language_and_follows_a_change_of_language()
    {
        using var host = new HeadlessEngine();
        host.Engine.Assets.UseContentFolder(Path.Combine(Root, "content"));
        var table = host.Engine.Localization.Load();

        // ToList runs the lazy iterator now, under the shipped table; left lazy, the texts would
        // be read after the switch to the two-language table below.
        var accessors = Accessors().ToList();
        host.Engine.Localization.Use(LocalizationTable.Parse("""
            { "languages": [ { "code": "en" }, { "code": "fr" } ],
              "terms": { "General/OK": { "en": "OK", "fr": "D'accord" } } }
            """));
        host.Engine.Localization.CurrentLanguage = "fr";

        Assert.Equal(438, accessors.Count);
        Assert.Equal(438, table.TermCount);
        Assert.All(accessors, a =>
        {
            Assert.True(table.TryGet(a.Key, "en", out var text), a.Key + " has a text");
            Assert.Equal(text, a.Text);
        });
        // This accessor was already read once in English above, so the French text shows that it
        // looks its term up again on a later read.
        Assert.Equal("D'accord", ScriptLocalization.General.OK);
    }

    // Each accessor's key (its ScriptTerms constant) and the text it gave under the shipped table.
    private static IEnumerable<(string Key, string Text)> Accessors()
    {
        foreach (var category in typeof(ScriptLocalization).GetNestedTypes())
        {
            var keys = typeof(ScriptTerms).GetNestedType(category.Name)!;
            foreach (var accessor in category.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                // Pairing is by name: a category or accessor without a namesake in ScriptTerms
                // fails here, and GetRawConstantValue needs that field to be a const.
                var key = (string)keys.GetField(accessor.Name)!.GetRawConstantValue()!;
                yield return (key, (string)accessor.GetValue(null)!);
            }
        }
    }
}

/*
 * Installs a one-term English table in a headless engine, then checks that an award id maps to its
 * term key and that its translation comes from that table, which must be in use before the lookup.
 */
using Corvane.Game.Ids;
using Corvane.TestKit;
using Platform.Engine.Localization;

namespace Corvane.Game.Tests.Ids;

public sealed class ResultAwardIdLookupTests
{
    [Fact]
    public void An_award_s_name_is_the_translation_of_its_term()
    {
        using var host = new HeadlessEngine();
        host.Engine.Localization.Use(LocalizationTable.Parse("""
            { "languages": [{ "code": "en", "name": "English" }],
              "terms": { "ResultAwardIds/MVP": { "en": "Most valuable player" } } }
            """));

        Assert.Equal("ResultAwardIds/MVP", ResultAwardIdLookup.GetTranslationTerm(ResultAwardId.MVP));
        Assert.Equal("Most valuable player", ResultAwardIdLookup.GetTranslation(ResultAwardId.MVP));
    }
}

/*
 * Checks how EnumSelector holds an enum choice as text and resolves it to a member, an index or a
 * value. The nested selectors each close the generic base over one enum, and two of them expose
 * whether a text is in EnumDictionary. That cache is static and so outlives a test: Shout and
 * Colour are each used by a single test, which keeps the cache checks independent of test order.
 */
using System.Text.Json;
using Corvane.Services;
using Corvane.TestKit;

namespace Corvane.Foundation.Tests.Data;

public sealed class EnumSelectorTests
{
    public enum Element
    {
        Water = -1,
        Fire = 0,
        Ice = 5,
        Wind = 9,
    }

    public enum Shout
    {
        QUIET = 1,
        LOUD = 2,
    }

    public enum Colour
    {
        Red = 0,
        Green = 1,
    }

    /// <summary>
    /// The index is a position in signed value order, not the value: Ice is 5 but has index 2.
    /// Enum.GetValues sorts by unsigned value and would put Water last, so an index taken directly
    /// from it would break the first case.
    /// </summary>
    [Theory]
    [InlineData(Element.Water, "Water", 0)]
    [InlineData(Element.Fire, "Fire", 1)]
    [InlineData(Element.Ice, "Ice", 2)]
    [InlineData(Element.Wind, "Wind", 3)]
    public void Members_are_selected_by_value_even_with_gaps_and_negative_values(Element value, string name, int index)
    {
        var selector = new ElementSelector(value);

        Assert.Equal(name, selector.GetSelectionString());
        Assert.Equal(index, selector.GetSelectedIndex());
        Assert.Equal(value, selector.GetSelection());
        Element converted = selector;
        Assert.Equal(value, converted);
    }

    [Fact]
    public void A_value_that_is_no_member_is_refused_and_keeps_the_selection()
    {
        var selector = new ElementSelector(Element.Ice);

        // 3 lies between the lowest and highest values but names no member, so a range check would
        // not be enough.
        Assert.Throws<ArgumentOutOfRangeException>(() => selector.SetSelection((Element)3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ElementSelector((Element)3));

        Assert.Equal("Ice", selector.GetSelectionString());
    }

    [Fact]
    public void A_stored_name_is_matched_ignoring_case_and_cached_under_the_stored_text()
    {
        var selector = JsonSerializer.Deserialize<ShoutSelector>("{\"_selection\":\"Loud\"}", JsonDefaults.Options)!;

        Assert.True(selector.HasValidSelection());
        Assert.Equal(Shout.LOUD, selector.GetSelection());
        // The cache key is the text as stored, not the member's name, and serializing writes that
        // same text back unnormalized.
        Assert.True(ShoutSelector.IsCached("Loud"));
        Assert.False(ShoutSelector.IsCached("LOUD"));
        Assert.Equal("{\"_selection\":\"Loud\"}", JsonSerializer.Serialize(selector, JsonDefaults.Options));
    }

    [Fact]
    public void An_unknown_name_is_logged_and_cannot_be_read()
    {
        // The host collects logged errors, so it has to exist before the first lookup.
        using var engine = new HeadlessEngine();
        var selector = JsonSerializer.Deserialize<ColourSelector>("{\"_selection\":\"Lava\"}", JsonDefaults.Options)!;

        Assert.False(selector.HasValidSelection());
        Assert.Throws<IndexOutOfRangeException>(() => selector.GetSelection());

        Assert.False(ColourSelector.IsCached("Lava"));
        // An unknown name is not cached, so HasValidSelection and GetSelection each search again
        // and log their own message.
        Assert.Equal(
            ["Could not load enum for string: Lava", "Could not load enum for string: Lava"],
            engine.Errors.Select(e => e.Message));
    }

    public sealed class ElementSelector(Element data) : EnumSelector<Element>(data);

    public sealed class ShoutSelector() : EnumSelector<Shout>(Shout.QUIET)
    {
        public static bool IsCached(string text) => EnumDictionary.ContainsKey(text);
    }

    public sealed class ColourSelector() : EnumSelector<Colour>(Colour.Red)
    {
        public static bool IsCached(string text) => EnumDictionary.ContainsKey(text);
    }
}

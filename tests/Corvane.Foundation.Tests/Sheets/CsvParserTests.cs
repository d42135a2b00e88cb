/*
 * Pins down how CsvParser turns sheet text into typed values. ConvertCsv splits the text into one
 * dictionary per line, keyed by the header names; DeserializeTo fills a record's fields from such
 * a row; DeserializeObject and Parse convert single cells. Theory tables hold the accepted and the
 * failing texts, and conversions that could depend on number formats run under both a point and a
 * comma culture. Several cases fix unusual results exactly, so a change to the splitting or
 * conversion rules shows up here.
 */
using Corvane.SheetImporter;

namespace Corvane.Foundation.Tests.Sheets;

public sealed class CsvParserTests
{
    /// <summary>
    /// The numbers leave gaps, so reading "4" as Ice shows that a number is matched to the member's
    /// value and not to its position.
    /// </summary>
    public enum Element
    {
        Fire = 1,
        Ice = 4,
    }

    /// <summary>
    /// Each entry holds the reason, the line and its cells. Note the asymmetry: a leading comma
    /// yields an empty cell, a trailing one yields none.
    /// </summary>
    public static TheoryData<string, string, string[]> Lines => new()
    {
        { "two commas give an empty cell", "a,,b", ["a", "", "b"] },
        { "a leading comma gives an empty first cell", ",a", ["", "a"] },
        { "a trailing comma adds no cell", "a,b,", ["a", "b"] },
        { "a quoted comma stays in its cell", "\"x,y\",z", ["x,y", "z"] },
        { "doubled quotes stay doubled", "\"say \"\"hi\"\"\",z", ["say \"\"hi\"\"", "z"] },
        { "two quotes alone are text", "\"\",b", ["\"\"", "b"] },
        { "text after a closing quote is a cell of its own", "\"a\"b,c", ["a", "b", "c"] },
        { "a quoted cell may hold a lone line feed", "\"l1\nl2\",x", ["l1\nl2", "x"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_are_split_into_exactly_the_expected_cells(string because, string line, string[] expected)
    {
        // Names one column for each expected cell, c0, c1 and so on, so that cells can be read
        // back by position.
        var header = string.Join(",", expected.Select((_, i) => "c" + i));
        var row = Assert.Single(CsvParser.ConvertCsv(header + "\r\n" + line));
        Assert.True(expected.SequenceEqual(expected.Select((_, i) => row["c" + i])), because);

        // One column more than the expected cells finds no cell there.
        Assert.Throws<ArgumentOutOfRangeException>(() => CsvParser.ConvertCsv(header + ",extra\r\n" + line));
    }

    [Fact]
    public void Dollar_columns_are_dropped_names_are_kept_exact_and_cells_are_trimmed()
    {
        // The second row's comment cell is empty but still takes its place, so Axe lands under the
        // third column. Cells lose their outer spaces, while the header keeps the one in " Name".
        var rows = CsvParser.ConvertCsv("Id,$Comment, Name\r\n1,ignored, Sword \r\n2,,Axe");

        Assert.Equal(2, rows.Count);
        Assert.Equal(new Dictionary<string, string> { ["Id"] = "1", [" Name"] = "Sword" }, rows[0]);
        Assert.Equal(new Dictionary<string, string> { ["Id"] = "2", [" Name"] = "Axe" }, rows[1]);
    }

    /// <summary>
    /// The first line is simply too short. The second text ends in a line break, which leaves an
    /// empty last line that counts as a row without cells. In the third, the trailing comma adds no
    /// cell for Name.
    /// </summary>
    [Theory]
    [InlineData("Id,Name\r\n1")]
    [InlineData("Id\r\n1\r\n")]
    [InlineData("Id,Name\r\n1,")]
    public void A_line_without_a_cell_for_a_kept_column_fails(string csv)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CsvParser.ConvertCsv(csv));
    }

    [Fact]
    public void Two_kept_columns_with_one_name_fail()
    {
        // Both columns have a cell, so only the repeated name can cause the failure.
        Assert.Throws<ArgumentException>(() => CsvParser.ConvertCsv("Id,Id\r\n1,2"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_row_fills_a_record_the_same_under_any_culture(bool commaCulture)
    {
        const string csv =
            "Id,$Note,Name,Damage,Kind,Levels,Slots,Costs,Range,Released,Cooldown,Optional,Missing,Ignored\r\n" +
            "7,free text,Sword,\"1,234.5\",Ice,\"[1,2,,3]\",\"4,5\",{x=1}{y=2},3:7,2024-03-01 12:30:00,00:01:30,,,9";

        using (CommaDecimalCulture.Use(commaCulture))
        {
            // Proves that the culture switch took effect; without this check the comma case could
            // pass under a point culture.
            Assert.Equal(commaCulture ? "1,5" : "1.5", 1.5.ToString());
            var record = CsvParser.DeserializeTo<WeaponRow>(Assert.Single(CsvParser.ConvertCsv(csv)));

            Assert.Equal(7, record.Id);
            Assert.Equal("Sword", record.Name);
            // The comma is a thousands separator even where the current culture uses it as the
            // decimal sign.
            Assert.Equal(1234.5f, record.Damage);
            Assert.Equal(Element.Ice, record.Kind);
            // The cell is [1,2,,3]: an entry with nothing between its commas is skipped, not read
            // as 0.
            Assert.Equal([1, 2, 3], record.Levels);
            Assert.Equal([4, 5], record.Slots);
            Assert.Equal(new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 }, record.Costs);
            Assert.Equal(new Pair<int, int>(3, 7), record.Range);
            Assert.Equal(new DateTime(2024, 3, 1, 12, 30, 0), record.Released);
            Assert.Equal(TimeSpan.FromSeconds(90), record.Cooldown);
            // An empty cell overwrites the field's initial 5 with null.
            Assert.Null(record.Optional);
            // The row does hold a 9 for this column, but the ParseIgnore attribute keeps the
            // initial value; Untouched keeps its own because the sheet has no such column.
            Assert.Equal(42, record.Ignored);
            Assert.Equal("initial", record.Untouched);
        }
    }

    /// <summary>
    /// Lists may come bare, in square brackets or as one bracketed group per item. Dictionary
    /// entries may join key and value with =, : or &lt;, or simply alternate them. A blank cell
    /// gives a pair of default values, 0 and null.
    /// </summary>
    public static TheoryData<string, Type, object> Cells => new()
    {
        { "1,2,3", typeof(List<int>), new List<int> { 1, 2, 3 } },
        { "[1,2,3]", typeof(List<int>), new List<int> { 1, 2, 3 } },
        { "(1)(2)(3)", typeof(int[]), new[] { 1, 2, 3 } },
        { "x=1,y=2", typeof(Dictionary<string, int>), new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 } },
        { "x:1, y:2", typeof(Dictionary<string, int>), new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 } },
        { "x,1,y,2", typeof(Dictionary<string, int>), new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 } },
        { "Fire<2.5", typeof(Dictionary<Element, float>), new Dictionary<Element, float> { [Element.Fire] = 2.5f } },
        { "4", typeof(Element), Element.Ice },
        { " 3 : 7 ", typeof(Pair<int, int>), new Pair<int, int>(3, 7) },
        { "  ", typeof(Pair<int, string>), new Pair<int, string>(0, null!) },
        { "-0.25", typeof(double), -0.25 },
        { "7", typeof(int?), 7 },
        { "true", typeof(bool), true },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Cells_become_values_of_the_field_type(string cell, Type type, object expected)
    {
        foreach (var commaCulture in new[] { false, true })
        {
            using (CommaDecimalCulture.Use(commaCulture))
            {
                Assert.Equal(expected, CsvParser.DeserializeObject(cell, type));
            }
        }
    }

    /// <summary>
    /// An entry holding only a space fails as a number, although a fully empty one is skipped.
    /// Enumeration names are case-sensitive, so "fire" isn't Fire.
    /// </summary>
    public static TheoryData<string, Type, Type> BadCells => new()
    {
        { "[1,2, ,3]", typeof(List<int>), typeof(FormatException) },
        { "4;5", typeof(int[]), typeof(FormatException) },
        { "", typeof(Dictionary<string, int>), typeof(ArgumentOutOfRangeException) },
        { "x=1,x=2", typeof(Dictionary<string, int>), typeof(ArgumentException) },
        { "x=1,y", typeof(Dictionary<string, int>), typeof(IndexOutOfRangeException) },
        { "37", typeof(Pair<int, int>), typeof(IndexOutOfRangeException) },
        { "fire", typeof(Element), typeof(ArgumentException) },
        { "1.5.3", typeof(float), typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(BadCells))]
    public void Unreadable_cells_fail_with_the_conversions_own_error(string cell, Type type, Type error)
    {
        // IsType wants the exact exception type, so a conversion error wrapped in another
        // exception would fail, and so would no exception at all.
        Assert.IsType(error, Record.Exception(() => CsvParser.DeserializeObject(cell, type)));
    }

    [Fact]
    public void An_odd_alternating_dictionary_fails_with_the_count_and_the_text()
    {
        var error = Assert.Throws<IndexOutOfRangeException>(() => CsvParser.DictionaryParse<string, int>("x,1,y"));

        // The message is compared character by character, spacing and line feed included, so any
        // rewording has to be made here as well.
        Assert.Equal(
            "Dictionary must have an even amount of values and the following texthas 3 values. \nText:x,1,y",
            error.Message);
    }

    [Fact]
    public void Converters_run_in_order_after_texts_enumerations_and_pairs()
    {
        var calls = new List<string>();
        // Returning null means the converter declines, and the next one is asked.
        Func<string, Type, object?> declines = (text, type) =>
        {
            calls.Add("declines " + text);
            return null;
        };
        Func<string, Type, object?> doubles = (text, type) =>
        {
            calls.Add("doubles " + text);
            return type == typeof(int) ? int.Parse(text) * 2 : null;
        };

        // The first converter declines 21 and the second returns 42. Texts and enumerations never
        // reach the converters, while a pair sends each half through them: 1:3 becomes 2 and 6.
        // The call log confirms all of this.
        Assert.Equal(42, CsvParser.Parse<int>("21", declines, doubles));
        Assert.Equal("21", CsvParser.Parse<string>("21", declines, doubles));
        Assert.Equal(Element.Fire, CsvParser.Parse<Element>("Fire", declines, doubles));
        Assert.Equal(new Pair<int, int>(2, 6), CsvParser.Parse<Pair<int, int>>("1:3", declines, doubles));
        Assert.Equal(["declines 21", "doubles 21", "declines 1", "doubles 1", "declines 3", "doubles 3"], calls);
    }

    [Fact]
    public void Other_reference_types_are_read_from_the_text_as_a_json_string_even_with_quotes_and_backslashes()
    {
        // Quotes and backslashes have special meaning in JSON, so the text survives only if they
        // are escaped first. OriginalString returns it as given, without the normalising a Uri
        // does elsewhere.
        const string text = @"https://example.test/a\b?q=""c""";

        var uri = CsvParser.Parse<Uri>(text);

        Assert.Equal(text, uri.OriginalString);
    }

    /// <summary>
    /// Target for the whole-row test. Several fields start with a value other than their type's
    /// default, so the test can tell a field that was written from one left alone.
    /// </summary>
    public sealed class WeaponRow
    {
        public int Id;
        public string Name = "";
        public float Damage;
        public Element Kind;
        public List<int> Levels = [];
        public int[] Slots = [];
        public Dictionary<string, int> Costs = [];
        public Pair<int, int> Range;
        public DateTime Released;
        public TimeSpan Cooldown;
        public int? Optional = 5;
        public string Missing = "kept";
        [ParseIgnore]
        public int Ignored = 42;
        public string Untouched = "initial";
    }
}

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Corvane.Services;

namespace Corvane.SheetImporter;

/// <summary>
/// Reads config sheets exported as CSV: splits the text into rows keyed by column name and turns cell texts into
/// typed values (scalars, enumerations, pairs, lists and dictionaries in the sheets' compact notation) so that a
/// config record's public fields can be filled from one row. Part of the import tooling; the running game never
/// calls it. Every number and date is read in the invariant culture, so a sheet reads the same on any machine.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "An odd dictionary cell is an index-out-of-range error with the text the game's contract gives.")]
public static partial class CsvParser
{
    private const string _ignoreColumnChar = "$";
    private const string _lineBreak = "\r\n";

    private static readonly char[] _pairSplitChars = [':', '<', '>', '='];
    private static readonly char[] _arraySplitChars = [',', '(', ')', '[', ']', '{', '}'];

    /// <summary>
    /// One row per line after the header, each mapping the kept column names to their trimmed cells. Only CR LF
    /// ends a line; columns whose name starts with "$" are left out.
    /// </summary>
    public static List<Dictionary<string, string>> ConvertCsv(string csv)
    {
        ArgumentNullException.ThrowIfNull(csv);
        var lines = csv.Split(_lineBreak);
        var columns = Tokenise(lines[0]);
        var rows = new List<Dictionary<string, string>>(lines.Length - 1);
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = Tokenise(lines[i]);
            var row = new Dictionary<string, string>(columns.Count);
            for (var j = 0; j < columns.Count; j++)
            {
                if (!columns[j].StartsWith(_ignoreColumnChar, StringComparison.Ordinal))
                {
                    row.Add(columns[j], cells[j].Trim());
                }
            }

            rows.Add(row);
        }

        return rows;
    }

    /// <summary>
    /// A new record whose public fields are filled from the row's cells of the same name; fields without a column
    /// or marked <see cref="ParseIgnoreAttribute"/> keep their initial values.
    /// </summary>
    public static T DeserializeTo<T>(IReadOnlyDictionary<string, string> row,
        params Func<string, Type, object?>[] converters)
        where T : new()
    {
        ArgumentNullException.ThrowIfNull(row);
        object record = new T();
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (row.TryGetValue(field.Name, out var cell) && !field.IsDefined(typeof(ParseIgnoreAttribute), false))
            {
                field.SetValue(record, DeserializeObject(cell, field.FieldType, converters));
            }
        }

        return (T)record;
    }

    /// <summary>One cell as a value of a field's type: array, list, dictionary or scalar.</summary>
    public static object? DeserializeObject(string data, Type type, params Func<string, Type, object?>[] converters)
    {
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var elements = ArrayParse(data, elementType, converters);
            var array = Array.CreateInstance(elementType, elements.Count);
            elements.CopyTo(array, 0);
            return array;
        }

        if (IsListType(type))
        {
            return ArrayParse(data, type.GetGenericArguments()[0], converters);
        }

        if (!IsDictionaryType(type))
        {
            return Parse(data, type, converters);
        }

        var arguments = type.GetGenericArguments();
        return DictionaryParse(data, arguments[0], arguments[1], converters);
    }

    public static List<T> ArrayParse<T>(string text, params Func<string, Type, object?>[] converters) =>
        (List<T>)ArrayParse(text, typeof(T), converters);

    /// <summary>
    /// The elements of a list cell: every one of , ( ) [ ] { } separates, empty pieces are dropped, each piece is
    /// parsed as <paramref name="type"/>. Brackets only separate, so lists cannot nest.
    /// </summary>
    public static IList ArrayParse(string data, Type type, params Func<string, Type, object?>[] converters)
    {
        ArgumentNullException.ThrowIfNull(data);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!;
        foreach (var piece in data.Split(_arraySplitChars, StringSplitOptions.RemoveEmptyEntries))
        {
            list.Add(Parse(piece, type, converters));
        }

        return list;
    }

    public static Dictionary<TKey, TValue> DictionaryParse<TKey, TValue>(string text,
        params Func<string, Type, object?>[] converters)
        where TKey : notnull =>
        (Dictionary<TKey, TValue>)DictionaryParse(text, typeof(TKey), typeof(TValue), converters);

    /// <summary>
    /// A dictionary cell, either as pairs (a:1, b:2 or {a=1}{b=2}) or as alternating keys and values (a,1,b,2);
    /// the first piece decides which.
    /// </summary>
    public static IDictionary DictionaryParse(string text, Type keyType, Type valueType,
        params Func<string, Type, object?>[] converters)
    {
        var pieces = ArrayParse<string>(text, converters);
        var dictionary = (IDictionary)Activator.CreateInstance(
            typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
        if (pieces[0].IndexOfAny(_pairSplitChars) >= 0)
        {
            foreach (var piece in pieces)
            {
                var halves = piece.Split(_pairSplitChars);
                dictionary.Add(Parse(halves[0], keyType, converters)!, Parse(halves[1], valueType, converters));
            }

            return dictionary;
        }

        if (pieces.Count % 2 != 0)
        {
            throw new IndexOutOfRangeException(
                "Dictionary must have an even amount of values and the following texthas " +
                pieces.Count.ToString(CultureInfo.InvariantCulture) + " values. \nText:" + text);
        }

        for (var i = 0; i < pieces.Count; i += 2)
        {
            dictionary.Add(Parse(pieces[i], keyType, converters)!, Parse(pieces[i + 1], valueType, converters));
        }

        return dictionary;
    }

    public static T Parse<T>(string text, params Func<string, Type, object?>[] converters) =>
        (T)Parse(text, typeof(T), converters)!;

    /// <summary>
    /// One scalar or pair from trimmed text. Texts, enumerations and pairs are read first, so converters cannot
    /// change them; then the converters in order, then dates, durations, nullable and other value types, and last
    /// the JSON reader with the text as a JSON string.
    /// </summary>
    public static object? Parse(string text, Type type, params Func<string, Type, object?>[] converters)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(converters);
        text = text.Trim();
        if (type == typeof(string))
        {
            return text;
        }

        if (type.IsEnum)
        {
            return Enum.Parse(type, text, ignoreCase: false);
        }

        if (TryGetPairConstructor(type, out var pairConstructor, out var keyType, out var valueType))
        {
            return ParsePair(text, pairConstructor, keyType, valueType, converters);
        }

        foreach (var converter in converters)
        {
            var converted = converter(text, type);
            if (converted is not null)
            {
                return converted;
            }
        }

        if (type == typeof(DateTime))
        {
            return DateTime.Parse(text, CultureInfo.InvariantCulture);
        }

        if (type == typeof(TimeSpan))
        {
            return TimeSpan.Parse(text, CultureInfo.InvariantCulture);
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return text.Length == 0 ? null : Convert.ChangeType(text, underlying, CultureInfo.InvariantCulture);
        }

        if (type.IsValueType)
        {
            return Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
        }

        // Encoded rather than merely wrapped in quotes, so a text holding a quote or a backslash is read as written.
        return JsonSerializer.Deserialize(JsonSerializer.Serialize(text), type, JsonDefaults.Options);
    }

    private static object ParsePair(string text, ConstructorInfo constructor, Type keyType, Type valueType,
        Func<string, Type, object?>[] converters)
    {
        object? key = keyType.IsValueType ? Activator.CreateInstance(keyType) : null;
        object? value = valueType.IsValueType ? Activator.CreateInstance(valueType) : null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            var halves = text.Split(_pairSplitChars);
            key = Parse(halves[0], keyType, converters);
            value = Parse(halves[1], valueType, converters);
        }

        return constructor.Invoke([key, value]);
    }

    /// <summary>A generic value type with exactly the public fields Key and Value and a (key, value) constructor.</summary>
    private static bool TryGetPairConstructor(Type type, out ConstructorInfo constructor, out Type keyType,
        out Type valueType)
    {
        constructor = null!;
        keyType = valueType = null!;
        if (!type.IsValueType || !type.IsGenericType)
        {
            return false;
        }

        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        if (fields.Length != 2 || fields[0].Name != "Key" || fields[1].Name != "Value")
        {
            return false;
        }

        keyType = fields[0].FieldType;
        valueType = fields[1].FieldType;
        constructor = type.GetConstructor([keyType, valueType])!;
        return constructor is not null;
    }

    private static bool IsListType(Type type) =>
        type.IsGenericType && type.GetGenericArguments() is [var element] &&
        type.IsAssignableFrom(typeof(List<>).MakeGenericType(element)) && type != typeof(string);

    private static bool IsDictionaryType(Type type) =>
        type.IsGenericType && type.GetGenericArguments() is [var key, var value] &&
        type.IsAssignableFrom(typeof(Dictionary<,>).MakeGenericType(key, value));

    /// <summary>
    /// The cells of one line. At each position the first fitting form is taken: an empty cell before a comma or
    /// line break character, a quoted cell (inner doubled quotes kept doubled), or an unquoted run; then one comma.
    /// A trailing comma therefore adds no cell, and two quotes alone are read as that two-character text.
    /// </summary>
    private static List<string> Tokenise(string line)
    {
        var cells = new List<string>();
        foreach (Match match in CellPattern().Matches(line))
        {
            var quoted = match.Groups[1];
            var unquoted = match.Groups[2];
            cells.Add(quoted.Success ? quoted.Value : unquoted.Success ? unquoted.Value : string.Empty);
        }

        return cells;
    }

    [GeneratedRegex("""(?:(?=[,\r\n])|"((?:[^"]|"")+)"|([^,\r\n]+)),?""", RegexOptions.CultureInvariant)]
    private static partial Regex CellPattern();
}

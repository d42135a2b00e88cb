using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform.SimKit;

/// <summary>Token readers shared by the content converters; every fault is a <see cref="JsonException"/>.</summary>
internal static class ContentJson
{
    /// <summary>
    /// A fixed-point number from a JSON number or a string holding one, parsed as decimal text without floating
    /// point (the fraction truncated to 16 bits), so every machine reads the same raw value.
    /// </summary>
    public static FP ReadFP(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.Number or JsonTokenType.String))
        {
            throw new JsonException($"Expected a number, found {Describe(reader.TokenType)}.");
        }

        var text = reader.TokenType == JsonTokenType.String ? reader.GetString()! : RawText(ref reader);
        if (!FP.TryParse(text, out var value))
        {
            throw new JsonException($"'{text}' is not a fixed-point number (plain decimal digits, no exponent).");
        }

        return value;
    }

    /// <summary>
    /// Reads <paramref name="values"/>.Length numbers either as an array or as an object with the given member
    /// names (members left out are 0).
    /// </summary>
    public static void ReadComponents(ref Utf8JsonReader reader, scoped Span<FP> values, ReadOnlySpan<string> names)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            for (var i = 0; i < values.Length; i++)
            {
                Next(ref reader);
                if (reader.TokenType == JsonTokenType.EndArray)
                {
                    throw new JsonException(string.Create(CultureInfo.InvariantCulture,
                        $"Expected {values.Length} numbers, found {i}."));
                }

                values[i] = ReadFP(ref reader);
            }

            Next(ref reader);
            if (reader.TokenType != JsonTokenType.EndArray)
            {
                throw new JsonException(string.Create(CultureInfo.InvariantCulture,
                    $"Expected {values.Length} numbers, found more."));
            }

            return;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"Expected an array or an object, found {Describe(reader.TokenType)}.");
        }

        values.Clear();
        while (true)
        {
            Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return;
            }

            var name = reader.GetString()!;
            var index = names.IndexOf(name);
            if (index < 0)
            {
                throw new JsonException($"Unknown member '{name}'; expected {string.Join(", ", names.ToArray())}.");
            }

            Next(ref reader);
            values[index] = ReadFP(ref reader);
        }
    }

    /// <summary>Moves to the next token; the end of the input is a fault.</summary>
    public static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonException("Unexpected end of the data.");
        }
    }

    /// <summary>The text of the current number token.</summary>
    public static string RawText(ref Utf8JsonReader reader) =>
        reader.HasValueSequence
            ? Encoding.UTF8.GetString(reader.ValueSequence)
            : Encoding.UTF8.GetString(reader.ValueSpan);

    /// <summary>A token kind in words, for messages.</summary>
    public static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}

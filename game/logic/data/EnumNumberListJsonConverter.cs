/*
 * Takes over the whole array wherever a list member carries it by attribute, as the enumeration
 * lists of AppData do. Write emits each value as a number, while Read builds a new list from
 * numbers, names or a mix of the two.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.Game.Data;

/// <summary>
/// Writes a list of enumeration values as their numbers, whatever enumeration converter the options carry: the
/// device's stored records keep numbers. Names are still read.
/// </summary>
public sealed class EnumNumberListJsonConverter<TEnum> : JsonConverter<List<TEnum>>
    where TEnum : struct, Enum
{
    public override List<TEnum> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"A list of {typeof(TEnum).Name} must be a JSON array.");
        }

        var list = new List<TEnum>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // A number is not checked against the defined members, so 99 stays in the list as an
            // unnamed value. Names match by exact case, and a null or nested element throws.
            list.Add(reader.TokenType switch
            {
                JsonTokenType.Number => (TEnum)Enum.ToObject(typeof(TEnum), reader.GetInt64()),
                JsonTokenType.String when Enum.TryParse<TEnum>(reader.GetString(), out var named) => named,
                _ => throw new JsonException($"The value is not a {typeof(TEnum).Name}."),
            });
        }

        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<TEnum> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var item in value)
        {
            writer.WriteNumberValue(Convert.ToInt64(item, CultureInfo.InvariantCulture));
        }

        writer.WriteEndArray();
    }
}

/*
 * Converts a UniqueId in two shapes, depending on where the serializer meets it: Read and Write
 * handle a value as an object, and the property-name pair handles a dictionary key as text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.Game.Ids;

/// <summary>
/// The backend's form of a <see cref="UniqueId"/>: an object with "Id" then "IsValid" (written for readers of the
/// record, ignored when read back), and the id's decimal text as a map key.
/// </summary>
public sealed class UniqueIdJsonConverter : JsonConverter<UniqueId>
{
    public override UniqueId Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("A UniqueId must be a JSON object with the member \"Id\".");
        }

        // Stays null until an "Id" member is met, which tells a missing id from a stored 0, the
        // invalid id. If "Id" is repeated, the last one wins.
        uint? id = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            // Steps from the member's name to its value. Skip then passes over an unwanted value
            // with all its nested content, so the loop ends on this object's own closing brace.
            reader.Read();
            if (name == nameof(UniqueId.Id))
            {
                id = reader.GetUInt32();
            }
            else
            {
                reader.Skip();
            }
        }

        return id is { } value ? new UniqueId(value) : throw new JsonException("A UniqueId object has no \"Id\".");
    }

    public override void Write(Utf8JsonWriter writer, UniqueId value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(UniqueId.Id), value.Id);
        writer.WriteBoolean(nameof(UniqueId.IsValid), value.IsValid);
        writer.WriteEndObject();
    }

    /// <summary>
    /// The text becomes an id through UniqueId's implicit string conversion: "42" gives id 42, and
    /// text that is not a number throws FormatException from uint.Parse.
    /// </summary>
    public override UniqueId ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert,
        JsonSerializerOptions options) =>
        reader.GetString()!;

    public override void WriteAsPropertyName(Utf8JsonWriter writer, UniqueId value, JsonSerializerOptions options) =>
        writer.WritePropertyName(value.Id.ToString(CultureInfo.InvariantCulture));
}

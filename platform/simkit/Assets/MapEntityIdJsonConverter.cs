/*
 * Reads a map entity id from an integer or null, and rejects other tokens with a `JsonException`;
 * writing throws.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>Content form of <see cref="MapEntityId"/>: the integer scene index + 1 (0 for none).</summary>
internal sealed class MapEntityIdJsonConverter : JsonConverter<MapEntityId>
{
    public override MapEntityId Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return MapEntityId.None;
        }

        // The token check comes first because `TryGetInt32` throws on a non-number; it returns
        // false for 1.5 or 3000000000, which end in the same message.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
        {
            throw new JsonException("A map entity id is an integer: the scene index + 1, or 0 for none.");
        }

        return new MapEntityId(value);
    }

    public override void Write(Utf8JsonWriter writer, MapEntityId value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content is only read.");
}

/*
 * Maps the JSON literals true and false onto Bool32 through its implicit conversion from bool, and
 * refuses other tokens, so the number 1 or the string "true" raises a JsonException that says
 * which token kind was found.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>Content form of <see cref="Bool32"/>: true or false.</summary>
internal sealed class Bool32JsonConverter : JsonConverter<Bool32>
{
    public override Bool32 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw new JsonException($"Expected true or false, found {ContentJson.Describe(reader.TokenType)}."),
        };

    public override void Write(Utf8JsonWriter writer, Bool32 value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content is only read.");
}

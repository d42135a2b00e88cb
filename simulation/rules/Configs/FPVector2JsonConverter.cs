/*
 * Converts a 2D vector by checking the array brackets itself and handing each component to one
 * shared FPJsonConverter, called directly, so the options need no converter for FP.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.SimKit;

namespace Sim;

/// <summary>Reads and writes a fixed-point 2D vector as the array [x, y] of decimal numbers.</summary>
public sealed class FPVector2JsonConverter : JsonConverter<FPVector2>
{
    private static readonly FPJsonConverter Component = new();

    /// <inheritdoc/>
    public override FPVector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("A 2D vector is written as [x, y].");
        }

        // Steps from the opening bracket to x; for an empty array this is the closing bracket,
        // which the component converter refuses.
        reader.Read();
        var x = Component.Read(ref reader, typeof(FP), options);
        reader.Read();
        var y = Component.Read(ref reader, typeof(FP), options);
        // Must land on the closing bracket, where a converter has to leave the reader: [1, 2, 3]
        // stops on 3 and throws.
        reader.Read();
        return reader.TokenType == JsonTokenType.EndArray
            ? new FPVector2(x, y)
            : throw new JsonException("A 2D vector is written as [x, y].");
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, FPVector2 value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray();
        // X goes first because Read tells the components apart only by position.
        Component.Write(writer, value.X, options);
        Component.Write(writer, value.Y, options);
        writer.WriteEndArray();
    }
}

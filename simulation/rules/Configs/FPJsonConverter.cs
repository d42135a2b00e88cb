using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// Reads a fixed-point number from its decimal text, a JSON number or string alike, without passing through
/// floating point: "0.1" is raw 6553 on every machine. Writes the shortest text that reads back exactly.
/// </summary>
public sealed class FPJsonConverter : JsonConverter<FP>
{
    /// <inheritdoc/>
    public override FP Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType is not (JsonTokenType.Number or JsonTokenType.String))
        {
            throw new JsonException("A fixed-point number is written as a decimal number or text.");
        }

        var text = reader.HasValueSequence
            ? Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence))
            : Encoding.UTF8.GetString(reader.ValueSpan);
        return FP.TryParse(text, out var value)
            ? value
            : throw new JsonException($"'{text}' is not a decimal number a fixed-point value can hold.");
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, FP value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteRawValue(value.ToString());
    }
}

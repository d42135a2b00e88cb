/*
 * Reads an `FP` by handing the reader to `ContentJson.ReadFP`, which decides what is accepted;
 * writing throws `NotSupportedException`, so types holding an `FP` cannot be serialised through
 * this converter.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>Content form of <see cref="FP"/>: a decimal number ("Speed": 4.5).</summary>
internal sealed class FPJsonConverter : JsonConverter<FP>
{
    public override FP Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ContentJson.ReadFP(ref reader);

    public override void Write(Utf8JsonWriter writer, FP value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content is only read.");
}

/*
 * Reads a two-component vector by letting `ContentJson.ReadComponents` fill a stack buffer, then
 * building the value from it; writing throws.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>Content form of <see cref="FPVector2"/>: [x, y] or {"X": x, "Y": y}.</summary>
internal sealed class FPVector2JsonConverter : JsonConverter<FPVector2>
{
    /// <summary>
    /// The order must match the constructor arguments in `Read`: slot 0 is X and slot 1 is Y.
    /// </summary>
    private static readonly string[] Names = ["X", "Y"];

    public override FPVector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<FP> values = stackalloc FP[2];
        ContentJson.ReadComponents(ref reader, values, Names);
        return new FPVector2(values[0], values[1]);
    }

    public override void Write(Utf8JsonWriter writer, FPVector2 value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content is only read.");
}

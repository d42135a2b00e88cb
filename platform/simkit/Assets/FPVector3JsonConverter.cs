using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>Content form of <see cref="FPVector3"/>: [x, y, z] or {"X": x, "Y": y, "Z": z}.</summary>
internal sealed class FPVector3JsonConverter : JsonConverter<FPVector3>
{
    private static readonly string[] Names = ["X", "Y", "Z"];

    public override FPVector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<FP> values = stackalloc FP[3];
        ContentJson.ReadComponents(ref reader, values, Names);
        return new FPVector3(values[0], values[1], values[2]);
    }

    public override void Write(Utf8JsonWriter writer, FPVector3 value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content is only read.");
}

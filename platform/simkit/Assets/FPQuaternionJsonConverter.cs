/*
 * Turns a rotation in content into an `FPQuaternion`, looking ahead on a copy of the reader to
 * tell the Euler form from plain components. Both forms read their numbers through
 * `ContentJson.ReadComponents`; writing throws.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Content form of <see cref="FPQuaternion"/>: [x, y, z, w], {"X", "Y", "Z", "W"}, or Euler angles in degrees as
/// {"Euler": [x, y, z]} (what authors mostly want: a yaw).
/// </summary>
internal sealed class FPQuaternionJsonConverter : JsonConverter<FPQuaternion>
{
    private static readonly string[] Names = ["X", "Y", "Z", "W"];
    private static readonly string[] EulerNames = ["X", "Y", "Z"];

    public override FPQuaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            // `Utf8JsonReader` is a struct, so this copy advances alone; if the first member is
            // not "Euler", `reader` still stands on the opening brace for the component path
            // below.
            var probe = reader;
            ContentJson.Next(ref probe);
            if (probe.TokenType == JsonTokenType.PropertyName && probe.ValueTextEquals("Euler"))
            {
                ContentJson.Next(ref probe);
                Span<FP> degrees = stackalloc FP[3];
                ContentJson.ReadComponents(ref probe, degrees, EulerNames);
                ContentJson.Next(ref probe);
                if (probe.TokenType != JsonTokenType.EndObject)
                {
                    throw new JsonException("A rotation given as \"Euler\" has no other member.");
                }

                // Moves the caller's reader to the closing brace, where the serialiser expects a
                // converter to stop.
                reader = probe;
                return FPQuaternion.Euler(degrees[0], degrees[1], degrees[2]);
            }
        }

        Span<FP> values = stackalloc FP[4];
        ContentJson.ReadComponents(ref reader, values, Names);
        return new FPQuaternion(values[0], values[1], values[2], values[3]);
    }

    public override void Write(Utf8JsonWriter writer, FPQuaternion value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content is only read.");
}

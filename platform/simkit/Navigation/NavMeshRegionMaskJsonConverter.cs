/*
 * Reads a JSON array of region numbers into a mask by OR-ing in one bit per number; writing is not
 * supported.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit.Navigation;

/// <summary>Content form of a <see cref="NavMeshRegionMask"/>: the list of the allowed regions' numbers.</summary>
public sealed class NavMeshRegionMaskJsonConverter : JsonConverter<NavMeshRegionMask>
{
    public override NavMeshRegionMask Read(ref Utf8JsonReader reader, Type typeToConvert,
        JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("A region mask is the list of the allowed region numbers (0 to 63).");
        }

        var mask = NavMeshRegionMask.None;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // TryGetInt32 throws on a token that is not a number, so the type is tested first; the
            // unsigned cast makes negatives huge, so one comparison rejects both ends.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var region)
                || (uint)region >= NavMeshRegionMask.MaxRegions)
            {
                throw new JsonException("A region mask lists region numbers from 0 to 63.");
            }

            // Order and repeats don't matter: [0, 2, 2] gives bits 5, and [] leaves the mask that
            // allows nothing.
            mask |= NavMeshRegionMask.Of(region);
        }

        return mask;
    }

    public override void Write(Utf8JsonWriter writer, NavMeshRegionMask value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content is only read.");
}

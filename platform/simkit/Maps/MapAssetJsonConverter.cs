using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit.Maps;

/// <summary>Content form of a <see cref="MapAsset"/>: the map format, read by <see cref="MapFormatReader"/>.</summary>
public sealed class MapAssetJsonConverter : JsonConverter<MapAsset>
{
    public override MapAsset Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        return MapFormatReader.Read(document.RootElement, options);
    }

    public override void Write(Utf8JsonWriter writer, MapAsset value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content is only read.");
}

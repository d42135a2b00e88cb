using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// Reads an asset reference as its GUID: a JSON integer, or text holding a decimal integer or "0x" and up to 16
/// hexadecimal digits. Writes the "0x" form.
/// </summary>
public sealed class AssetRefJsonConverter : JsonConverter<AssetRef>
{
    /// <summary>The GUID of a text, as the content files write GUIDs.</summary>
    public static long ParseGuid(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            && ulong.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
        {
            return unchecked((long)hex);
        }

        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new JsonException($"'{text}' is not an asset GUID.");
    }

    /// <inheritdoc/>
    public override AssetRef Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Number when reader.TryGetInt64(out var id) => new AssetRef(id),
            JsonTokenType.String => new AssetRef(ParseGuid(reader.GetString()!)),
            _ => throw new JsonException("An asset reference is written as its GUID."),
        };

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, AssetRef value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(string.Create(CultureInfo.InvariantCulture, $"0x{value.Id:X16}"));
    }
}

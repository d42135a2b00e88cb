using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Content form of <see cref="AssetRef"/> and of the typed asset references (value types named <c>AssetRef…</c>
/// whose one field is the <c>long Id</c> GUID): a GUID as a number or as "0x" and hexadecimal digits, an address
/// of another content asset ("prototypes/grunt", "ai/grunt#Idle"), "#name" for an asset of the same file, or null
/// for none. Addresses are resolved to the GUID stored in the file they name.
/// </summary>
internal sealed class AssetRefJsonConverterFactory : JsonConverterFactory
{
    private readonly ContentLoader _loader;

    public AssetRefJsonConverterFactory(ContentLoader loader) => _loader = loader;

    public override bool CanConvert(Type typeToConvert) => IdField(typeToConvert) != null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var converter = typeof(Converter<>).MakeGenericType(typeToConvert);
        return (JsonConverter)Activator.CreateInstance(converter, _loader, IdField(typeToConvert))!;
    }

    /// <summary>Reads a GUID token: number, hexadecimal text, address or null.</summary>
    internal static long ReadGuid(ref Utf8JsonReader reader, ContentLoader loader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return 0;
            case JsonTokenType.Number when reader.TryGetInt64(out var guid):
                return guid;
            case JsonTokenType.String:
                var text = reader.GetString()!;
                return TryParseHex(text, out var hex) ? hex : loader.ResolveReference(text);
            default:
                throw new JsonException("An asset reference is a GUID (a number or \"0x\" and hexadecimal digits), "
                    + "a content address, or null.");
        }
    }

    /// <summary>"0x" and 1 to 16 hexadecimal digits, as the 64-bit pattern they spell.</summary>
    internal static bool TryParseHex(string text, out long value)
    {
        value = 0;
        if (text.Length < 3 || text.Length > 18 || text[0] != '0' || (text[1] != 'x' && text[1] != 'X'))
        {
            return false;
        }

        if (!ulong.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture,
                out var bits))
        {
            return false;
        }

        value = unchecked((long)bits);
        return true;
    }

    private static FieldInfo? IdField(Type type)
    {
        if (!type.IsValueType || !type.Name.StartsWith("AssetRef", StringComparison.Ordinal))
        {
            return null;
        }

        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return fields.Length == 1 && fields[0].Name == "Id" && fields[0].FieldType == typeof(long) ? fields[0] : null;
    }

    private sealed class Converter<T> : JsonConverter<T>
        where T : struct
    {
        private readonly ContentLoader _loader;
        private readonly FieldInfo _id;

        public Converter(ContentLoader loader, FieldInfo id)
        {
            _loader = loader;
            _id = id;
        }

        public override bool HandleNull => true;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            object boxed = default(T);
            _id.SetValue(boxed, ReadGuid(ref reader, _loader));
            return (T)boxed;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Content is only read.");
    }
}

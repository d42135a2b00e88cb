using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Content form of members declared with an abstract class (component prototypes above all): an object whose
/// "type" names a registered concrete class deriving from it, then that class's members.
/// </summary>
internal sealed class PolymorphicJsonConverterFactory : JsonConverterFactory
{
    private readonly ContentTypes _types;

    public PolymorphicJsonConverterFactory(ContentTypes types) => _types = types;

    // Only abstract classes with registered kinds: other abstract types (the JSON library's own nodes) keep their
    // usual handling.
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsClass && typeToConvert.IsAbstract && _types.HasKindsOf(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert), _types)!;

    private sealed class Converter<T> : JsonConverter<T>
        where T : class
    {
        private readonly ContentTypes _types;

        public Converter(ContentTypes types) => _types = types;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException($"A {typeof(T).Name} is an object with a \"type\"; "
                    + $"found {ContentJson.Describe(reader.TokenType)}.");
            }

            JsonObject body;
            try
            {
                body = JsonNode.Parse(ref reader)!.AsObject();
            }
            catch (ArgumentException exception)
            {
                throw new JsonException(exception.Message, exception);
            }

            var type = _types.Resolve(ContentTypes.TakeTypeName(body, typeof(T).Name), typeof(T));
            return (T?)body.Deserialize(type, options);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Content is only read.");
    }
}

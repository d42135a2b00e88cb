/*
 * Recognises wrapper structs around an enumeration by their shape, through reflection, and reads
 * them from JSON. Describe decides whether a type qualifies and yields its field and enumeration;
 * CanConvert only tests that result, while CreateConverter passes both to a Converter closed over
 * the struct type. That converter turns a token into an int and stores it in the field.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Content form of enumeration prototypes (value types whose one field is <c>int Value</c> and that convert
/// implicitly to an enumeration): the enumeration member's name ("Enemy") or its number.
/// </summary>
internal sealed class EnumPrototypeJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => Describe(typeToConvert) != null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var (value, enumType) = Describe(typeToConvert)!.Value;
        var converter = typeof(Converter<>).MakeGenericType(typeToConvert);
        return (JsonConverter)Activator.CreateInstance(converter, value, enumType)!;
    }

    private static (FieldInfo Value, Type Enum)? Describe(Type type)
    {
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum)
        {
            return null;
        }

        // Non-public fields are fetched too, so a struct with a hidden second field is turned down
        // rather than read with that field left at zero.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (fields.Length != 1 || fields[0].Name != "Value" || fields[0].FieldType != typeof(int))
        {
            return null;
        }

        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            // The int underlying type is required because Read unboxes the parsed member straight
            // to int, which throws for an enumeration of another underlying type.
            if (method.Name == "op_Implicit" && method.ReturnType.IsEnum
                && Enum.GetUnderlyingType(method.ReturnType) == typeof(int)
                && method.GetParameters() is [{ } parameter] && parameter.ParameterType == type)
            {
                return (fields[0], method.ReturnType);
            }
        }

        return null;
    }

    private sealed class Converter<T> : JsonConverter<T>
        where T : struct
    {
        private readonly FieldInfo _value;
        private readonly Type _enum;

        public Converter(FieldInfo value, Type enumType)
        {
            _value = value;
            _enum = enumType;
        }

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            int number;
            // Numbers are not checked against the enumeration, but text must give a defined
            // member: with no member valued 99, 99 is accepted and "99" refused.
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var raw))
            {
                number = raw;
            }
            else if (reader.TokenType == JsonTokenType.String
                && Enum.TryParse(_enum, reader.GetString(), ignoreCase: false, out var member)
                && Enum.IsDefined(_enum, member))
            {
                number = (int)member;
            }
            else
            {
                throw new JsonException($"Expected a {_enum.Name} name or number.");
            }

            // SetValue changes the boxed copy in place; given a T variable, it would fill a
            // temporary box and the number would be lost.
            object boxed = default(T);
            _value.SetValue(boxed, number);
            return (T)boxed;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Content is only read.");
    }
}

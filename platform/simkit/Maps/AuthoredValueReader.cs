using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Platform.SimKit.Physics;

namespace Platform.SimKit.Maps;

/// <summary>
/// Turns authored JSON values into the field types of prototypes and kit structs: whole numbers, booleans, exact
/// fixed-point numbers (read from the number's text, never through floating point), vectors as arrays, rotations
/// as Euler degrees [x, y, z] or a quaternion [x, y, z, w], asset references as a GUID number or hexadecimal
/// text, enumerations and enumeration prototypes by name or number, arrays, and nested structs or struct
/// prototypes as objects whose keys name fields (any letter case). Every fault is an
/// <see cref="InvalidDataException"/> that says where it is.
/// </summary>
internal sealed class AuthoredValueReader
{
    private readonly PhysicsLayerTable _layers;
    private readonly Func<string, string> _where;

    /// <param name="layers">Resolves physics layer names.</param>
    /// <param name="where">Prefixes a fault with the map and the item it is in.</param>
    public AuthoredValueReader(PhysicsLayerTable layers, Func<string, string> where)
    {
        _layers = layers;
        _where = where;
    }

    /// <summary>Sets the fields named by the keys of <paramref name="json"/> (but <paramref name="skip"/>) on the target.</summary>
    public void Fill(object target, JsonElement json, string item, string? skip = null)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fault($"{item} must be an object.");
        }

        var type = target.GetType();
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name == skip)
            {
                continue;
            }

            var field = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(f => string.Equals(f.Name, property.Name, StringComparison.OrdinalIgnoreCase))
                ?? throw Fault($"{item} has no field '{property.Name}'.");
            field.SetValue(target, Read(property.Value, field.FieldType, $"{item}, field {field.Name}",
                field.GetCustomAttribute<PhysicsLayerAttribute>() != null));
        }
    }

    /// <summary>The value of <paramref name="json"/> as <paramref name="type"/>.</summary>
    public object Read(JsonElement json, Type type, string item, bool isLayer = false)
    {
        if (isLayer && json.ValueKind == JsonValueKind.String)
        {
            return Layer(json, item);
        }

        if (type == typeof(int))
        {
            return Whole(json, item, j => j.TryGetInt32(out var v) ? v : null);
        }

        if (type == typeof(uint))
        {
            return Whole(json, item, j => j.TryGetUInt32(out var v) ? v : null);
        }

        if (type == typeof(long))
        {
            return Whole(json, item, j => j.TryGetInt64(out var v) ? v : null);
        }

        if (type == typeof(byte))
        {
            return Whole(json, item, j => j.TryGetByte(out var v) ? v : null);
        }

        if (type == typeof(bool))
        {
            return Boolean(json, item);
        }

        if (type == typeof(Bool32))
        {
            return (Bool32)Boolean(json, item);
        }

        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Fault($"{item} must be text.");
        }

        if (type == typeof(FP))
        {
            return Number(json, item);
        }

        if (type == typeof(FPVector2))
        {
            var values = Numbers(json, item, 2);
            return new FPVector2(values[0], values[1]);
        }

        if (type == typeof(FPVector3))
        {
            return Vector(json, item);
        }

        if (type == typeof(FPQuaternion))
        {
            return Rotation(json, item);
        }

        if (type == typeof(AssetRef))
        {
            return new AssetRef(Guid(json, item));
        }

        if (type.IsEnum)
        {
            return Enumeration(json, type, item);
        }

        if (type.IsArray)
        {
            return Array(json, type.GetElementType()!, item);
        }

        return Composite(json, type, item);
    }

    /// <summary>An asset GUID: a whole number, or text in decimal or hexadecimal with "0x".</summary>
    public long Guid(JsonElement json, string item)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            return number;
        }

        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
                && long.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture,
                    out var hex))
            {
                return hex;
            }

            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var decimalValue))
            {
                return decimalValue;
            }
        }

        throw Fault($"{item} must be an asset GUID (a whole number, or hexadecimal text such as \"0x1A\").");
    }

    public FP Number(JsonElement json, string item) =>
        json.ValueKind == JsonValueKind.Number && FP.TryParse(json.GetRawText(), out var value)
            ? value
            : throw Fault($"{item} must be a number in plain decimals (such as -2.5).");

    public FPVector3 Vector(JsonElement json, string item)
    {
        var values = Numbers(json, item, 3);
        return new FPVector3(values[0], values[1], values[2]);
    }

    public FPQuaternion Rotation(JsonElement json, string item)
    {
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 4)
        {
            var q = Numbers(json, item, 4);
            return new FPQuaternion(q[0], q[1], q[2], q[3]).Normalized;
        }

        var degrees = Numbers(json, $"{item} (Euler degrees, or a quaternion of 4)", 3);
        return FPQuaternion.Euler(degrees[0], degrees[1], degrees[2]);
    }

    /// <summary>A physics layer by name or number.</summary>
    public int Layer(JsonElement json, string item)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            return _layers.TryGetLayer(name, out var layer)
                ? layer
                : throw Fault($"{item}: there is no physics layer named '{name}'.");
        }

        var number = (int)Whole(json, item, j => j.TryGetInt32(out var v) ? v : null);
        return (uint)number < (uint)_layers.Count
            ? number
            : throw Fault($"{item}: there is no physics layer {number}.");
    }

    public InvalidDataException Fault(string text) => new(_where(text));

    private object Whole(JsonElement json, string item, Func<JsonElement, object?> parse) =>
        (json.ValueKind == JsonValueKind.Number ? parse(json) : null)
        ?? throw Fault($"{item} must be a whole number in range.");

    private bool Boolean(JsonElement json, string item) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault($"{item} must be true or false."),
    };

    private FP[] Numbers(JsonElement json, string item, int count)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
        {
            throw Fault($"{item} must be a list of {count} numbers.");
        }

        return json.EnumerateArray().Select(value => Number(value, item)).ToArray();
    }

    private object Enumeration(JsonElement json, Type type, string item)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            var match = Enum.GetNames(type)
                .FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            return match != null ? Enum.Parse(type, match) : throw Fault($"{item}: '{name}' is not a {type.Name}.");
        }

        var number = (int)Whole(json, item, j => j.TryGetInt32(out var v) ? v : null);
        return Enum.ToObject(type, number);
    }

    private Array Array(JsonElement json, Type element, string item)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Fault($"{item} must be a list.");
        }

        var values = System.Array.CreateInstance(element, json.GetArrayLength());
        var index = 0;
        foreach (var value in json.EnumerateArray())
        {
            values.SetValue(Read(value, element, $"{item} [{index}]"), index);
            index++;
        }

        return values;
    }

    /// <summary>
    /// A struct or class made of fields. A value type whose only field is <c>Value</c> or <c>Id</c> (an enumeration
    /// prototype, a typed asset reference, a map entity id) also takes its one value directly.
    /// </summary>
    private object Composite(JsonElement json, Type type, string item)
    {
        if (type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null))
        {
            throw Fault($"{item} is of type {type.Name}, which authored data cannot hold.");
        }

        var instance = Activator.CreateInstance(type)!;
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        if (json.ValueKind != JsonValueKind.Object && type.IsValueType && fields.Length == 1)
        {
            var only = fields[0];
            object value = only.Name == "Id" && only.FieldType == typeof(long)
                ? Guid(json, item)
                : only.Name == "Value" && EnumOf(type) is { } enumeration
                    ? (int)Enumeration(json, enumeration, item)
                    : Read(json, only.FieldType, item);
            only.SetValue(instance, value);
            return instance;
        }

        Fill(instance, json, item);
        return instance;
    }

    /// <summary>The enumeration an enumeration prototype converts to, if <paramref name="type"/> is one.</summary>
    private static Type? EnumOf(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(m => m.Name == "op_Implicit" && m.ReturnType.IsEnum
                && m.GetParameters()[0].ParameterType == type)?.ReturnType;
}

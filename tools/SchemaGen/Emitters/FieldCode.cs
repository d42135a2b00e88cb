/*
 * Builds the fragments of C# that hash a field and write or read it, choosing by the field's kind.
 * Hash returns an expression and Serialize a run of statements over a pointer p and a serializer.
 * Lists and dictionaries name shared callbacks through DelegateName, whose bodies come from
 * DelegateBody; single values on both paths end in Scalar, so a type has the same serialised form
 * as a field and as an element.
 */
using SchemaGen.Model;

namespace SchemaGen.Emitters;

/// <summary>The hash, serialisation and element-serialiser code of one field kind.</summary>
public static class FieldCode
{
    /// <summary>The expression that hashes field <paramref name="name"/> of the current value.</summary>
    public static string Hash(FieldType type, string name) => type.Kind switch
    {
        FieldKind.Int => name,
        FieldKind.UInt or FieldKind.Byte or FieldKind.Enum => $"(int){name}",
        FieldKind.Long => $"ValueHash.Of({name})",
        FieldKind.List or FieldKind.Dictionary => $"{name}.Offset",
        FieldKind.FixedArray when type.Element!.Kind == FieldKind.Int => $"ValueHash.OfArray((ReadOnlySpan<int>){name})",
        FieldKind.FixedArray => $"ValueHash.OfArray<{type.Element!.CSharpName}>({name})",
        _ => $"{name}.GetHashCode()",
    };

    /// <summary>The statements that write or read field <paramref name="name"/> of <c>p</c> through <c>serializer</c>.</summary>
    public static IEnumerable<string> Serialize(FieldType type, string name)
    {
        var target = $"p->{name}";
        switch (type.Kind)
        {
            case FieldKind.List:
                // The name after StaticDelegates has to match a generated callback, so
                // DelegateName must serve wherever those callbacks are declared.
                yield return $"serializer.SerializeList<{type.Element!.CSharpName}>(ref {target}, " +
                    $"StaticDelegates.{DelegateName(type.Element)});";
                break;
            case FieldKind.Dictionary:
                yield return $"serializer.SerializeDictionary<{type.Key!.CSharpName}, {type.Element!.CSharpName}>(" +
                    $"ref {target}, StaticDelegates.{DelegateName(type.Key)}, StaticDelegates.{DelegateName(type.Element)});";
                break;
            case FieldKind.FixedArray when type.Element!.Kind == FieldKind.Int:
                // An int array goes through in one buffer call; arrays of other elements take the
                // loop below.
                yield return $"serializer.SerializeBuffer({target});";
                break;
            case FieldKind.FixedArray:
                yield return $"for (var i = 0; i < {type.Length}; i++)";
                yield return "{";
                // Each element is treated like a field of its own, with p->Name[i] as the variable
                // and an Unsafe.AsPointer call as its address.
                foreach (var line in Scalar(type.Element!, $"{target}[i]", $"Unsafe.AsPointer(ref {target}[i])"))
                {
                    yield return "    " + line;
                }

                yield return "}";
                break;
            default:
                // Here p is a pointer, so the address of p->Name can be taken directly with &.
                foreach (var line in Scalar(type, target, $"&{target}"))
                {
                    yield return line;
                }

                break;
        }
    }

    /// <summary>The shared serialiser callback's name for an element type.</summary>
    public static string DelegateName(FieldType element) => "Serialize" + element.Kind switch
    {
        FieldKind.Int => "Int32",
        FieldKind.UInt => "UInt32",
        FieldKind.Byte => "Byte",
        _ => element.Name,
    };

    /// <summary>The body of the shared serialiser callback of an element type, over <c>element</c>.</summary>
    public static string DelegateBody(FieldType element) => element.Kind switch
    {
        FieldKind.Struct => $"{element.CSharpName}.Serialize(element, serializer)",
        _ => string.Join(" ", Scalar(element, $"*({element.CSharpName}*)element", "element")),
    };

    /// <summary>
    /// Takes the value in two forms, as a variable for ref and as an address for casts; each case
    /// uses the one it needs.
    /// </summary>
    private static IEnumerable<string> Scalar(FieldType type, string variable, string address)
    {
        // Enumerations travel as int, asset references as long and kit types with a Wire as that
        // type, through a pointer cast. An enumeration field Mode gives serializer.Serialize(ref
        // *(int*)&p->Mode); and a kit type without a Wire falls to the last case.
        yield return type.Kind switch
        {
            FieldKind.Enum => $"serializer.Serialize(ref *(int*){Address(variable, address)});",
            FieldKind.AssetRef => $"serializer.Serialize(ref *(long*){Address(variable, address)});",
            FieldKind.Kit when type.Wire != null => $"serializer.Serialize(ref *({type.Wire}*){Address(variable, address)});",
            FieldKind.Struct => $"{type.CSharpName}.Serialize({address}, serializer);",
            _ => $"serializer.Serialize(ref {variable});",
        };
    }

    // An inline-array element is not a fixed variable, so its address comes through Unsafe.AsPointer.
    private static string Address(string variable, string address) =>
        address.StartsWith('&') ? address : $"({address})";
}

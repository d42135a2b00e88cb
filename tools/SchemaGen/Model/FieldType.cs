namespace SchemaGen.Model;

/// <summary>The type of one schema field.</summary>
public sealed class FieldType
{
    private FieldType(
        FieldKind kind, string name, string cSharpName, FieldType? element, FieldType? key, int length, string? wire = null)
    {
        Wire = wire;
        Kind = kind;
        Name = name;
        CSharpName = cSharpName;
        Element = element;
        Key = key;
        Length = length;
    }

    /// <summary>The kind.</summary>
    public FieldKind Kind { get; }

    /// <summary>The schema name (for collections the element's).</summary>
    public string Name { get; }

    /// <summary>The C# type of the field as it is stored.</summary>
    public string CSharpName { get; }

    /// <summary>The element type of a list or fixed buffer, the value type of a dictionary.</summary>
    public FieldType? Element { get; }

    /// <summary>The key type of a dictionary.</summary>
    public FieldType? Key { get; }

    /// <summary>The element count of a fixed buffer.</summary>
    public int Length { get; }

    /// <summary>For a kit value the kit has no serialiser for: the plain type its bytes are written as.</summary>
    public string? Wire { get; }

    /// <summary>True for frame-heap collections.</summary>
    public bool IsHeapPointer => Kind is FieldKind.List or FieldKind.Dictionary;

    /// <summary>A single-valued type.</summary>
    public static FieldType Scalar(FieldKind kind, string name, string cSharpName) =>
        new(kind, name, cSharpName, null, null, 0);

    /// <summary>A kit value written as its bytes read as <paramref name="wire"/>.</summary>
    public static FieldType KitValue(string name, string cSharpName, string? wire) =>
        new(FieldKind.Kit, name, cSharpName, null, null, 0, wire);

    /// <summary>A frame-heap list of <paramref name="element"/>.</summary>
    public static FieldType List(FieldType element) =>
        new(FieldKind.List, element.Name, "HeapPtr", element, null, 0);

    /// <summary>A frame-heap dictionary.</summary>
    public static FieldType Dictionary(FieldType key, FieldType value) =>
        new(FieldKind.Dictionary, value.Name, "HeapPtr", value, key, 0);

    /// <summary>A fixed buffer of <paramref name="length"/> elements.</summary>
    public static FieldType FixedArray(FieldType element, int length) =>
        new(FieldKind.FixedArray, element.Name, $"FixedArray{length}<{element.CSharpName}>", element, null, length);
}

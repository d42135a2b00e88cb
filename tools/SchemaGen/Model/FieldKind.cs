namespace SchemaGen.Model;

/// <summary>How a field is declared, hashed, serialised and turned into a prototype field.</summary>
public enum FieldKind
{
    /// <summary>Signed 32-bit integer.</summary>
    Int,

    /// <summary>Unsigned 32-bit integer.</summary>
    UInt,

    /// <summary>Unsigned byte.</summary>
    Byte,

    /// <summary>Signed 64-bit integer.</summary>
    Long,

    /// <summary>The kit's 4-byte boolean.</summary>
    Bool,

    /// <summary>A kit value type (fixed-point numbers, vectors, references, kit records): its own hash and serialiser.</summary>
    Kit,

    /// <summary>A schema enumeration, stored as a 32-bit signed integer.</summary>
    Enum,

    /// <summary>A schema struct (generated or hand-written) with its own hash and serialiser.</summary>
    Struct,

    /// <summary>A typed asset reference: the 64-bit GUID.</summary>
    AssetRef,

    /// <summary>A frame-heap list, held by its pointer.</summary>
    List,

    /// <summary>A frame-heap dictionary, held by its pointer.</summary>
    Dictionary,

    /// <summary>A fixed buffer of N elements, stored inline.</summary>
    FixedArray,
}

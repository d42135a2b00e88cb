namespace SchemaGen.Model;

/// <summary>The whole parsed schema.</summary>
public sealed class Schema
{
    /// <summary>Every type name the fields may use, with its resolved type.</summary>
    public Dictionary<string, FieldType> KnownTypes { get; } = new(StringComparer.Ordinal);

    /// <summary>Every schema enumeration, in declaration order.</summary>
    public List<string> Enums { get; } = [];

    /// <summary>Enumerations that get a prototype wrapper, in declaration order.</summary>
    public List<string> PrototypeEnums { get; } = [];

    /// <summary>Typed asset references in declaration order.</summary>
    public List<AssetRefDecl> AssetRefs { get; } = [];

    /// <summary>Generated structs and components in declaration order.</summary>
    public List<TypeDecl> Types { get; } = [];

    /// <summary>The component registration order (after the kit's built-ins).</summary>
    public List<string> Registration { get; } = [];

    /// <summary>The bit sets: name, 64-bit words, hash constant, and the usable bits of those with operations (0 for none).</summary>
    public List<(string Name, int Words, int HashConstant, int Bits)> BitSets { get; } = [];

    /// <summary>Hand-written schema types the registry records, with their sizes, in declaration order.</summary>
    public List<(string Name, int Size)> ManualTypes { get; } = [];

    /// <summary>Prototype classes the generated visitor visits besides the generated ones: the kit's and the AI's.</summary>
    public List<(string Name, bool IsKit)> OtherPrototypes { get; } = [];

    /// <summary>The element types that get a shared serialiser callback, in order.</summary>
    public List<string> Delegates { get; } = [];

    /// <summary>Events in id order.</summary>
    public List<EventDecl> Events { get; } = [];

    /// <summary>Signals in declaration order.</summary>
    public List<SignalDecl> Signals { get; } = [];

    /// <summary>The generated type of a name.</summary>
    public TypeDecl Type(string name) => Types.Find(t => t.Name == name)
        ?? throw new InvalidOperationException($"The schema has no type {name}.");
}

namespace SchemaGen.Model;

/// <summary>One field of a schema struct, component or event, in declaration order.</summary>
public sealed record FieldDecl(FieldType Type, string Name, bool IsExternal = false);

namespace SchemaGen.Model;

/// <summary>One field of a schema struct, component or event, in declaration order.</summary>
/// <param name="Type">The field's type.</param>
/// <param name="Name">The field's name.</param>
/// <param name="Summary">Its one-line description ("" for none).</param>
/// <param name="IsExternal">True for an event field that is neither hashed nor a raiser argument.</param>
public sealed record FieldDecl(FieldType Type, string Name, string Summary = "", bool IsExternal = false);

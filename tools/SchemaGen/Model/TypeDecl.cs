namespace SchemaGen.Model;

/// <summary>A generated schema struct or component.</summary>
public sealed class TypeDecl
{
    /// <summary>The type's name.</summary>
    public required string Name { get; init; }

    /// <summary>The prime that starts the type's value hash.</summary>
    public required int Prime { get; init; }

    /// <summary>The size the type registry records (the struct's real size; tests hold the layout to it).</summary>
    public required int Size { get; init; }

    /// <summary>True for a component (registered in the component-type table).</summary>
    public bool IsComponent { get; init; }

    /// <summary>True for a component that at most one entity may hold.</summary>
    public bool IsSingleton { get; init; }

    /// <summary>True when the type has a bit-stream serialiser.</summary>
    public bool HasSerializer { get; init; } = true;

    /// <summary>True when the type has a generated prototype.</summary>
    public bool HasPrototype { get; init; }

    /// <summary>The one-line description written on the type.</summary>
    public string Summary { get; set; } = "";

    /// <summary>The fields in layout order.</summary>
    public List<FieldDecl> Fields { get; } = [];

    /// <summary>The heap pointers the removal step resets, in order ("Field" or "Buffer[].Field").</summary>
    public List<string> Removal { get; } = [];

    /// <summary>
    /// True when the removal step frees the collections itself ("removal free ..."), for components whose lists no
    /// system owns: their memory then leaves the frame heap with the component.
    /// </summary>
    public bool FreesOnRemoval { get; set; }

    /// <summary>True when the component has a removal step.</summary>
    public bool HasRemovalStep => Removal.Count > 0;
}

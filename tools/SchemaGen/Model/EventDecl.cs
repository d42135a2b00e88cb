namespace SchemaGen.Model;

/// <summary>A simulation event class and its raise operation.</summary>
public sealed class EventDecl
{
    /// <summary>The fixed event id.</summary>
    public required int Id { get; init; }

    /// <summary>The name after "EventOn".</summary>
    public required string Name { get; init; }

    /// <summary>True when the event is raised only from verified frames.</summary>
    public bool IsSynced { get; init; }

    /// <summary>Whose device the raise operation lets the event through on.</summary>
    public PlayerFilter Filter { get; init; }

    /// <summary>True for an id kept for numbering only: no fields and no raise operation.</summary>
    public bool IsReserved { get; init; }

    /// <summary>The fields in declaration order.</summary>
    public List<FieldDecl> Fields { get; } = [];

    /// <summary>The class name.</summary>
    public string ClassName => "EventOn" + Name;
}

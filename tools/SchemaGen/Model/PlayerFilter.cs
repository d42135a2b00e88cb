namespace SchemaGen.Model;

/// <summary>The player filter of an event's raise operation.</summary>
public enum PlayerFilter
{
    /// <summary>Raised for every player.</summary>
    None,

    /// <summary>Raised only when the event's player belongs to this device.</summary>
    Local,

    /// <summary>Raised only when the event's player does not belong to this device.</summary>
    Remote,
}

namespace Platform.Backend.Models;

/// <summary>One entry of a player's read-only data: a text (the game stores JSON) and when it was last written.</summary>
public sealed class UserDataRecord
{
    public string Value { get; set; } = string.Empty;

    public DateTime LastUpdated { get; set; }
}

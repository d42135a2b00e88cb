namespace Platform.Backend.Models;

/// <summary>The account facts a login can answer with.</summary>
public sealed class UserAccountInfo
{
    public string PlayerId { get; set; } = string.Empty;

    /// <summary>When the account was made (UTC).</summary>
    public DateTime Created { get; set; }

    /// <summary>The display name for this title, with its suffix; unset until the player names themselves.</summary>
    public string? TitleDisplayName { get; set; }
}

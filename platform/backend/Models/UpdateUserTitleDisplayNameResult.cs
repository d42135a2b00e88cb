namespace Platform.Backend.Models;

/// <summary>The name as stored: the asked name followed by the account's five-character suffix.</summary>
public sealed class UpdateUserTitleDisplayNameResult : BackendResultCommon
{
    public string DisplayName { get; set; } = string.Empty;
}

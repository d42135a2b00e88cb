namespace Platform.Backend.Service;

/// <summary>An account as the store holds it.</summary>
internal sealed record StoredPlayer(string PlayerId, DateTime Created, DateTime? LastLogin, string? DisplayName,
    string NameSuffix);

namespace Platform.Backend.Models;

/// <summary>The parts of the player's info a login asked for; a part not asked for is unset.</summary>
public sealed class PlayerInfoResultPayload
{
    public UserAccountInfo? AccountInfo { get; set; }

    /// <summary>Key to entry; empty for a player without records.</summary>
    public Dictionary<string, UserDataRecord>? UserReadOnlyData { get; set; }

    public Dictionary<string, string>? TitleData { get; set; }
}

namespace Platform.Backend.Models;

/// <summary>Which parts of the player's info a login answers with.</summary>
public sealed class PlayerInfoRequestParameters
{
    public bool GetUserAccountInfo { get; set; }

    public bool GetUserReadOnlyData { get; set; }

    public bool GetTitleData { get; set; }
}

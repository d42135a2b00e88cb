namespace Corvane.Game.Services;

/// <summary>
/// The argument of every backend command function: the command's name, the records it touched as JSON texts by
/// their key ("IdData", "RngData", "PlayerData"; the purchase sends "item_id"), and the platform.
/// </summary>
public class LogicRequest
{
    public string Command = string.Empty;

    public Dictionary<string, string> Data = [];

    /// <summary>No command fills it; it stays unset.</summary>
    public List<string>? RemoveKeys;

    public string Platform = string.Empty;
}

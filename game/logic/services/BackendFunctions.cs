namespace Corvane.Game.Services;

/// <summary>
/// The names of the backend's game functions and of their arguments: what the game calls and what the backend
/// (<c>Corvane.Game.Backend</c>) registers.
/// </summary>
public static class BackendFunctions
{
    /// <summary>Mirrors a command's records.</summary>
    public const string ExecuteCommand = "ExecuteCommand";

    /// <summary>Confirms a real-money purchase.</summary>
    public const string ConsumeValidatedPurchase = "ConsumeValidatedPurchaseCommand";

    /// <summary>The key of the purchased catalogue item's id in the purchase's request.</summary>
    public const string ItemIdKey = "item_id";
}

using Corvane.Game.Data.DataTypes;
using Corvane.Game.Services;
using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>A shop purchase was granted.</summary>
public struct IapPurchaseSucceededMessage : IMessage
{
    public ProductData Product;

    /// <summary>What the player got (for a crate, its new unique id as the value).</summary>
    public RewardData ProductReward;
}

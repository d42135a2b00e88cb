using Corvane.Game.Services;
using Corvane.Services;
using Platform.Device.Purchasing;

namespace Corvane.Game.Messages;

/// <summary>A shop purchase did not go through; nothing was granted.</summary>
public struct IapPurchaseFailedMessage : IMessage
{
    public ProductData Product;

    public PurchaseFailureReason FailureReason;
}

using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The shop screen was opened.</summary>
public struct ShopScreenOpenedMessage : IMessage;

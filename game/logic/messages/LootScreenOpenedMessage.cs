using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The loot screen was opened.</summary>
public struct LootScreenOpenedMessage : IMessage;

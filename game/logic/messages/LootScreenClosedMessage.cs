using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The loot screen was closed.</summary>
public struct LootScreenClosedMessage : IMessage;

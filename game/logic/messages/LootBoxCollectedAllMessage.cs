using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The player left the loot collection view.</summary>
public struct LootBoxCollectedAllMessage : IMessage;

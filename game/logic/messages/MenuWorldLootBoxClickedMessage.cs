using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>A loot box of the 3D main-menu scene was touched.</summary>
public struct MenuWorldLootBoxClickedMessage : IMessage;

using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The play screen was opened.</summary>
public struct PlayScreenOpenedMessage : IMessage;

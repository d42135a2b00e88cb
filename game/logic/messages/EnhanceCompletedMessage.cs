using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The player left the enhance collection view.</summary>
public struct EnhanceCompletedMessage : IMessage;

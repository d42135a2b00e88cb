using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The social screen was opened.</summary>
public struct SocialScreenOpenedMessage : IMessage;

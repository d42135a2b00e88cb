using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>Gameplay has begun.</summary>
public struct AdventureStartedMessage : IMessage;

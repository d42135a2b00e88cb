using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>Gameplay has ended.</summary>
public struct AdventureEndedMessage : IMessage;

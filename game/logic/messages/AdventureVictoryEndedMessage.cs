using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The match's victory sequence has ended.</summary>
public struct AdventureVictoryEndedMessage : IMessage;

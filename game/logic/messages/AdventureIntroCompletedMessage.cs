using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The match's intro sequence has ended.</summary>
public struct AdventureIntroCompletedMessage : IMessage;

using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The match enters its intro camera.</summary>
public struct AdventureReadyMessage : IMessage;

using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The match simulation has started.</summary>
public struct AdventureSimulationStartedMessage : IMessage;

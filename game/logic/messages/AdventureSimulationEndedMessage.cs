using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The match simulation is about to shut down.</summary>
public struct AdventureSimulationEndedMessage : IMessage;

using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The crates screen was opened.</summary>
public struct CratesScreenOpenedMessage : IMessage;

using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The crates screen was closed.</summary>
public struct CratesScreenClosedMessage : IMessage;

using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The player asked to leave the match.</summary>
public struct QuitGameClickedMessage : IMessage;

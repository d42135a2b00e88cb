using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The player left the fuse collection view.</summary>
public struct FuseCompletedMessage : IMessage;

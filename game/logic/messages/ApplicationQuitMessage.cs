using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The app is quitting.</summary>
public struct ApplicationQuitMessage : IMessage;

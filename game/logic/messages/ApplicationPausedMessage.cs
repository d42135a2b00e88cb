using Corvane.Services;

namespace Corvane.Game.Messages;

/// <summary>The app is being paused or resumed.</summary>
public struct ApplicationPausedMessage : IMessage
{
    /// <summary>True when pausing, false when resuming.</summary>
    public bool IsPaused;
}

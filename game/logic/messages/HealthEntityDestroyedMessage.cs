using Corvane.Services;
using Platform.Engine.Objects;
using Platform.SimKit;

namespace Corvane.Game.Messages;

/// <summary>An entity view with a health bar was destroyed.</summary>
public struct HealthEntityDestroyedMessage : IMessage
{
    /// <summary>The entity's view object.</summary>
    public EngineObject Entity;

    /// <summary>The running simulation.</summary>
    public SessionBase Game;
}

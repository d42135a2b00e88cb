using Corvane.Services;
using Platform.SimView;
using Platform.SimView.Views;

namespace Corvane.Game.Messages;

/// <summary>An entity view with a health bar was created.</summary>
public struct HealthEntityInstantiatedMessage : IMessage
{
    /// <summary>The entity's view.</summary>
    public EntityView Entity;

    /// <summary>The running simulation.</summary>
    public SimulationGame Game;
}

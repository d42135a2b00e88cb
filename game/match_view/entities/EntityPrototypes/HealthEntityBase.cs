using Corvane.Game.Messages;
using Platform.Engine.Objects;
using Platform.SimView;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>
/// The entity of something with health and a health bar (player characters, enemies, destructibles): it tells the
/// health bars when its view appears and goes, and offers the point above it where the bar and floating texts sit.
/// </summary>
public abstract class HealthEntityBase : EntityBase
{
    private Transform? _healthBarAnchor;

    /// <summary>Setting: the point above the entity where its health bar and floating texts are placed.</summary>
    public Transform? HealthBarAnchor
    {
        get => _healthBarAnchor;
        set => _healthBarAnchor = value;
    }

    /// <summary>Publishes <see cref="HealthEntityInstantiatedMessage"/>; subclasses call it too.</summary>
    protected override void OnEntityInstantiated(SimulationGame game) =>
        Services.MessageBrokerService.Publish(new HealthEntityInstantiatedMessage { Entity = BoundView, Game = game });

    /// <summary>Publishes <see cref="HealthEntityDestroyedMessage"/>.</summary>
    protected override void OnEntityDestroyed(SimulationGame game) =>
        Services.MessageBrokerService.Publish(new HealthEntityDestroyedMessage { Entity = BoundView, Game = game });
}

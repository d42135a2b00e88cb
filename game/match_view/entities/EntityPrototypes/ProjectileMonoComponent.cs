using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>The entity of a shot: its visual is the one of its projectile id, read from the predicted frame (a shot
/// is shown as soon as it is predicted).</summary>
public sealed class ProjectileMonoComponent : EntityBase
{
    protected override void OnEntityInstantiated(SimulationGame game)
    {
        var projectile = game.PredictedFrame.Get<Projectile>(BoundView.EntityRef);
        Services.AssetResolverService.RequestAsset<GameId, EngineObject>(projectile.Data.ProjectileId,
            loadAsynchronously: true, instantiate: true, OnLoaded).Forget();
    }
}

using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>The entity of a shot: its visual is the one of its projectile id, read from the frame the view is bound
/// to (a shot already gone from the predicted frame is still drawn from the verified one). A shot without an id
/// (a melee blow, a landing blast, a grenade whose arc the thrower's view draws) has no visual.</summary>
public sealed class ProjectileMonoComponent : EntityBase
{
    protected override void OnEntityInstantiated(SimulationGame game)
    {
        var id = GetComponentData<Projectile>(game).Data.ProjectileId;
        if (id == GameId.Random)
        {
            return;
        }

        Services.AssetResolverService.RequestAsset<GameId, EngineObject>(id, loadAsynchronously: true,
            instantiate: true, OnLoaded).Forget();
    }
}

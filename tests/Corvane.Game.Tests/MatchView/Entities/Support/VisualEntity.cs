using Corvane.Game.MonoComponent.EntityPrototypes;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.Support;

/// <summary>A test entity kind whose visual is the one of a fixed game id, for views that sit on the visuals of
/// entity kinds the test does not need in full; without a game id the entity has no visual.</summary>
internal sealed class VisualEntity : EntityBase
{
    public GameId? Visual { get; set; }

    protected override void OnEntityInstantiated(SimulationGame game)
    {
        if (Visual is { } visual)
        {
            Services.AssetResolverService.RequestAsset<GameId, EngineObject>(visual, loadAsynchronously: true,
                instantiate: true, OnLoaded).Forget();
        }
    }
}

using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>The entity of a damaging area: its visual is the one of its hazard id, scaled to the area's diameter.</summary>
public sealed class HazardMonoComponent : EntityBase
{
    protected override void OnEntityInstantiated(SimulationGame game) => LoadVisual(game).Forget();

    private async Task LoadVisual(SimulationGame game)
    {
        var hazard = GetComponentData<Hazard>(game);
        var diameter = (hazard.Radius * 2).ToFloat();
        var instance = await Services.AssetResolverService.RequestAsset<GameId, EngineObject>(hazard.GameId,
            loadAsynchronously: true, instantiate: true, OnLoaded);
        if (this.IsDestroyed() || instance == null)
        {
            return;
        }

        instance.GetComponent<HazardViewMonoComponent>()?.SetRadius(diameter);
    }
}

using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine.Objects;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>The entity of a damaging area: its visual is the one of its hazard id, scaled to the area's diameter.</summary>
public sealed class HazardMonoComponent : EntityBase
{
    [NotCloned]
    private float _diameter;

    protected override void OnEntityInstantiated(SimulationGame game)
    {
        var hazard = GetComponentData<Hazard>(game);
        _diameter = (hazard.Radius * 2).ToFloat();
        ShowVisual(hazard.GameId);
    }

    protected override void OnVisualShown(EngineObject visual) =>
        visual.GetComponent<HazardViewMonoComponent>()?.SetRadius(_diameter);
}

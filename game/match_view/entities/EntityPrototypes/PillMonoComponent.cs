using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>The entity of a pill: its visual is the one of its collectable id.</summary>
public sealed class PillMonoComponent : EntityBase
{
    protected override void OnEntityInstantiated(SimulationGame game)
    {
        var collectable = GetComponentData<Collectable>(game);
        ShowVisual(collectable.GameId);
    }
}

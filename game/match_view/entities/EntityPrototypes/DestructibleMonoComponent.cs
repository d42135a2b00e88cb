using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>The entity of a breakable object: its visual is the one of its destructible id, and it has a health bar.</summary>
public sealed class DestructibleMonoComponent : HealthEntityBase
{
    protected override void OnEntityInstantiated(SimulationGame game)
    {
        var destructible = GetComponentData<Destructible>(game);
        ShowVisual(destructible.GameId);
        base.OnEntityInstantiated(game);
    }
}

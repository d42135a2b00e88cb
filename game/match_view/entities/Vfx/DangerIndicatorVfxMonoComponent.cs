using System.Numerics;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>A warning disc on the ground where an attack will land, gone after the attack's time.</summary>
public sealed class DangerIndicatorVfxMonoComponent : VfxMonoComponent
{
    public void Init(Vector3 spawnPosition, float lifetime, float indicationRadius)
    {
        var diameter = 2 * indicationRadius;
        Transform.LocalScale = new Vector3(diameter, diameter, diameter);
        Transform.Position = spawnPosition;
        Despawner(lifetime);
    }
}

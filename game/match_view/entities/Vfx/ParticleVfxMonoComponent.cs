using Corvane.Game.Ids;
using Corvane.Services;
using Platform.Engine.Particles;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>A particle effect that goes back to its pool after its particles' start lifetime.</summary>
public sealed class ParticleVfxMonoComponent : Vfx<VfxId>
{
    private ParticleSystem? _particle;

    /// <summary>Setting: the particle system (the one on the own object when the template leaves it empty).</summary>
    public ParticleSystem? Particle
    {
        get => _particle;
        set => _particle = value;
    }

    /// <summary>What the template builder does in place of the editor.</summary>
    public void ValidateSettings() => _particle ??= EngineObject.GetComponent<ParticleSystem>();

    protected override void OnSpawned() => Despawner(_particle?.StartLifetime.Constant ?? 0);
}

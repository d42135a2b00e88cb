using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>An effect that goes back to its pool a fixed time after every spawn.</summary>
public sealed class TimedVfxMonoComponent : Vfx<VfxId>
{
    private float _activeTime = 1;

    /// <summary>Setting: how long the effect shows, in seconds.</summary>
    public float ActiveTime
    {
        get => _activeTime;
        set => _activeTime = value;
    }

    protected override void OnSpawned() => Despawner(_activeTime);
}

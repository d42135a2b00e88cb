using Corvane.Game.Ids;
using Corvane.Services;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>An effect whose caller decides how long it shows (status effects, charge warnings).</summary>
public sealed class MutableTimeVfxMonoComponent : Vfx<VfxId>
{
    public void StartDespawnTimer(float time) => Despawner(time);
}

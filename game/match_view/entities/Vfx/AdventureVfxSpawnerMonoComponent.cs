using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>Spawns a match effect (a muzzle flash) at its target through the visual-effect service.</summary>
public sealed class AdventureVfxSpawnerMonoComponent : VfxSpawnerBase<VfxId>
{
    [NotCloned]
    private IGameServices? _services;

    public override void Spawn()
    {
        var vfx = _services!.VfxService.Spawn(Vfx);
        vfx.Transform.SetPositionAndRotation(GetSpawnPosition(), GetSpawnRotation());
    }

    protected override void Awake() => _services = MainInstaller.Resolve<IGameServices>();
}

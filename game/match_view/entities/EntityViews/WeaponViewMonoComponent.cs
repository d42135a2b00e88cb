using Corvane.Game.MonoComponent.Vfx;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>On a weapon's visual: its muzzle effect whenever its holder fires.</summary>
public sealed class WeaponViewMonoComponent : EntityViewBase
{
    private AdventureVfxSpawnerMonoComponent? _spawnVfx;

    /// <summary>Setting: the muzzle effect's spawner (may be empty).</summary>
    public AdventureVfxSpawnerMonoComponent? SpawnVfx
    {
        get => _spawnVfx;
        set => _spawnVfx = value;
    }

    protected override void OnInit() => SimulationEvents.Subscribe<EventOnProjectileFired>(this, OnProjectileFired);

    protected override void OnDestroy() => SimulationEvents.UnsubscribeListener(this);

    private void OnProjectileFired(EventOnProjectileFired evnt)
    {
        if (_spawnVfx != null && evnt.ProjectileData.Attacker == EntityRef)
        {
            _spawnVfx.Spawn();
        }
    }
}

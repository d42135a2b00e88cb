using System.Numerics;
using Corvane.Game.Ids;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>The visual of a shot: its impact, splash and fizzle effects where it hits or runs out.</summary>
public sealed class ProjectileViewMonoComponent : EntityMainViewBase
{
    private VfxId _projectileHitVfx = VfxId.ImpactBullet;
    private VfxId _projectileFailedHitVfx = VfxId.DustCloudSmall;
    private VfxId _projectileSplashVfx = VfxId.SplashProjectile;

    // Where this shot's last hit landed: every contact a shot makes in one tick hits at the shot's own position (a
    // splash touches a whole crowd at once), and those hits show one impact rather than one stacked on another for
    // each target.
    private FPVector3? _lastHitAt;

    /// <summary>Setting: the effect where the shot hits a target.</summary>
    public VfxId ProjectileHitVfx
    {
        get => _projectileHitVfx;
        set => _projectileHitVfx = value;
    }

    /// <summary>Setting: the effect where the shot hits a wall or runs out of range.</summary>
    public VfxId ProjectileFailedHitVfx
    {
        get => _projectileFailedHitVfx;
        set => _projectileFailedHitVfx = value;
    }

    /// <summary>Setting: the splash of a shot with a splash radius, scaled to its diameter.</summary>
    public VfxId ProjectileSplashVfx
    {
        get => _projectileSplashVfx;
        set => _projectileSplashVfx = value;
    }

    // Once for the visual's life, not at each binding: a pooled shot's visual is bound again and again, and while
    // it is switched off in the pool it hears nothing.
    protected override void OnAwake()
    {
        SimulationEvents.Subscribe<EventOnProjectileHit>(this, OnProjectileHit, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnProjectileFailedHitDestroy>(this, OnProjectileFailedHitDestroy,
            onlyIfActiveAndEnabled: true);
    }

    protected override void OnInit() => _lastHitAt = null;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SimulationEvents.UnsubscribeListener(this);
    }

    private void OnProjectileFailedHitDestroy(EventOnProjectileFailedHitDestroy evnt)
    {
        if (evnt.Projectile == EntityRef)
        {
            SpawnAt(_projectileFailedHitVfx, Transform.Position);
        }
    }

    private void OnProjectileHit(EventOnProjectileHit evnt)
    {
        if (evnt.HitData.Projectile != EntityRef || evnt.HitData.HitPosition == _lastHitAt)
        {
            return;
        }

        _lastHitAt = evnt.HitData.HitPosition;
        bool isStaticHit = evnt.HitData.IsStaticHit;
        var point = isStaticHit ? Transform.Position : evnt.HitData.HitPosition.ToVector3();
        var splash = evnt.ProjectileData.SplashRadius;
        if (splash != FP.Zero)
        {
            SpawnAt(_projectileHitVfx, point);
            var diameter = 2 * splash.ToFloat();
            SpawnAt(_projectileSplashVfx, point).Transform.LocalScale = new Vector3(diameter, diameter, diameter);
            return;
        }

        SpawnAt(isStaticHit ? _projectileFailedHitVfx : _projectileHitVfx, point);
    }

    private Corvane.Services.Vfx<VfxId> SpawnAt(VfxId id, Vector3 position)
    {
        var vfx = Services.VfxService.Spawn(id);
        vfx.Transform.Position = position;
        return vfx;
    }
}

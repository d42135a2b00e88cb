using System.Numerics;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>The marker on the ground where an airstrike will hit, gone when its projectile hits.</summary>
public sealed class AirstrikeReticuleVfxMonoComponent : VfxMonoComponent
{
    private EntityRef _airstrikeProjectile;

    public void SetTarget(Vector3 targetPosition, EntityRef projectile, ProjectileData data)
    {
        Transform.Position = targetPosition;
        var diameter = 2 * data.SplashRadius.ToFloat();
        Transform.LocalScale = new Vector3(diameter, 1, diameter);
        _airstrikeProjectile = projectile;
    }

    // Once for the marker's life: a pooled marker shows one airstrike after another, and hears nothing while it
    // waits.
    protected override void Awake() =>
        SimulationEvents.Subscribe<EventOnProjectileHit>(this, OnProjectileHit, onlyIfActiveAndEnabled: true);

    protected override void OnDespawned() => _airstrikeProjectile = EntityRef.None;

    protected override void OnDestroy() => SimulationEvents.UnsubscribeListener(this);

    private void OnProjectileHit(EventOnProjectileHit evnt)
    {
        if (evnt.HitData.Projectile == _airstrikeProjectile)
        {
            Despawn();
        }
    }
}

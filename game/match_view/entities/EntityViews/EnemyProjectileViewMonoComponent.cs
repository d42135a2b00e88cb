using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>On an enemy's visual: the warning disc where its delayed or lobbed shot will land, and the lobbed
/// shot's arc.</summary>
public sealed class EnemyProjectileViewMonoComponent : EntityViewBase
{
    private VfxId _parabolicVfxId = VfxId.GrenadeParabolic;

    /// <summary>Setting: the effect flying the lobbed shot's arc.</summary>
    public VfxId ParabolicVfxId
    {
        get => _parabolicVfxId;
        set => _parabolicVfxId = value;
    }

    // Once for the visual's life, not at each binding: a pooled visual is bound again and again, and while it waits
    // switched off in its pool it hears nothing.
    protected override void OnAwake() =>
        SimulationEvents.Subscribe<EventOnEnemyProjectileScheduled>(this, OnEnemyProjectileScheduled,
            onlyIfActiveAndEnabled: true);

    protected override void OnDestroy() => SimulationEvents.UnsubscribeListener(this);

    private void OnEnemyProjectileScheduled(EventOnEnemyProjectileScheduled evnt)
    {
        var remaining = evnt.ProjectileComponent.Data.LaunchTime - SimulationEvents.GameOf(evnt).VerifiedFrame.Time;
        if (remaining < FP.Zero || evnt.ProjectileComponent.Data.Attacker != EntityRef)
        {
            return;
        }

        var landing = evnt.SpawnPosition.ToVector3();
        var seconds = remaining.ToFloat();
        ((DangerIndicatorVfxMonoComponent)Services.VfxService.Spawn(VfxId.DangerIndicator))
            .Init(landing, seconds, evnt.IndicationRadius.ToFloat());
        if (evnt.IsParabolic)
        {
            var arc = (ParabolicVfxMonoComponent)Services.VfxService.Spawn(_parabolicVfxId);
            arc.Transform.Position = Transform.Position;
            arc.StartParabolic(landing, seconds);
        }
    }
}

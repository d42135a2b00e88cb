using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Haptics;
using Platform.Engine.Tasks;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// The visual of a breakable object: it flinches when shot; once its destruction is scheduled it burns with a warning
/// disc of its blast for the remaining time, then explodes and dissolves, outliving its entity to finish.
/// </summary>
public sealed class DestructibleViewMonoComponent : EntityMainViewBase
{
    private static readonly int _dieHash = Animator.StringToHash("die");
    private static readonly int _onfireHash = Animator.StringToHash("onfire");
    private static readonly int _hitHash = Animator.StringToHash("hit");

    private Animator? _animator;
    private float _dissolveDelay = 1;

    /// <summary>Setting: the object's animator.</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>Setting: seconds between the explosion and the dissolve.</summary>
    public float DissolveDelay
    {
        get => _dissolveDelay;
        set => _dissolveDelay = value;
    }

    /// <summary>Burns for <paramref name="lifetime"/> seconds with a warning disc of <paramref name="radius"/>, then
    /// explodes; hits are no longer shown. Nobody waits for it.</summary>
    public void StartDestruction(float lifetime, float radius) => DestructionAsync(lifetime, radius).Forget();

    /// <summary>The entity went: the visual stays to finish its explosion and dissolve.</summary>
    public void OnEntityDestroyed(SimulationGame game) => Transform.SetParent(null, keepWorld: true);

    protected override void OnInit()
    {
        var frame = SimulationRunner.Default!.Game.VerifiedFrame;
        if (frame.TryGet<Destructible>(EntityRef, out var destructible) && destructible.IsDestructing)
        {
            StartDestruction(Remaining(destructible, frame.Time), destructible.SplashRadius.ToFloat());
        }

        EntityView!.OnEntityDestroyed.AddListener(OnEntityDestroyed);
        if (!destructible.IsDestructing)
        {
            SimulationEvents.Subscribe<EventOnDestructibleScheduled>(this, OnDestructibleScheduled);
            SimulationEvents.Subscribe<EventOnProjectileHit>(this, OnProjectileHit);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EntityView?.OnEntityDestroyed.RemoveListener(OnEntityDestroyed);
        SimulationEvents.UnsubscribeListener(this);
    }

    private static float Remaining(Destructible destructible, FP now) =>
        MathF.Max(0, (destructible.TimeToDestroy - now).ToFloat());

    private void OnProjectileHit(EventOnProjectileHit evnt)
    {
        if (evnt.HitData.TargetHit == EntityRef)
        {
            _animator?.SetTrigger(_hitHash);
        }
    }

    private void OnDestructibleScheduled(EventOnDestructibleScheduled evnt)
    {
        if (evnt.ProjectileData.Attacker == EntityRef)
        {
            StartDestruction(Remaining(evnt.Destructible, SimulationEvents.GameOf(evnt).VerifiedFrame.Time),
                evnt.Destructible.SplashRadius.ToFloat());
        }
    }

    private async Task DestructionAsync(float lifetime, float radius)
    {
        var indicator = (DangerIndicatorVfxMonoComponent)Services.VfxService.Spawn(VfxId.DangerIndicator);
        _animator?.SetTrigger(_onfireHash);
        indicator.Init(Transform.Position, lifetime, radius);
        SimulationEvents.UnsubscribeListener(this);

        await Engine.Current.Tasks.Delay((int)(lifetime * 1000));
        if (this.IsDestroyed())
        {
            return;
        }

        _animator?.SetTrigger(_dieHash);
        Engine.Current.Haptics.PlayPreset(HapticPattern.HeavyImpact);
        this.LateCall(_dissolveDelay, Dissolve);
    }
}

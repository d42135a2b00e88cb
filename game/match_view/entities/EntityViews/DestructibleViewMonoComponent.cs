using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Haptics;
using Platform.Engine.Objects;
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

    private const int BurnedWait = FirstOwnWait;
    private const int ExplodedWait = FirstOwnWait + 1;

    private Animator? _animator;
    private float _dissolveDelay = 1;

    [NotCloned]
    private Action<SimulationGame>? _onEntityDestroyed;

    // Until its destruction starts: hits flinch it and its scheduled destruction starts the burning.
    [NotCloned]
    private bool _showsHits;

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
    public void StartDestruction(float lifetime, float radius)
    {
        var indicator = (DangerIndicatorVfxMonoComponent)Services.VfxService.Spawn(VfxId.DangerIndicator);
        _animator?.SetTrigger(_onfireHash);
        indicator.Init(Transform.Position, lifetime, radius);
        _showsHits = false;
        WaitThen((int)(lifetime * 1000), BurnedWait);
    }

    /// <summary>The entity went: the visual stays to finish its explosion and dissolve.</summary>
    public void OnEntityDestroyed(SimulationGame game)
    {
        RemoveEntityListener();
        Transform.SetParent(null, keepWorld: true);
    }

    // Once for the visual's life, not at each binding: a pooled visual is bound again and again, and while it waits
    // switched off in its pool it hears nothing.
    protected override void OnAwake()
    {
        SimulationEvents.Subscribe<EventOnDestructibleScheduled>(this, OnDestructibleScheduled,
            onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnProjectileHit>(this, OnProjectileHit, onlyIfActiveAndEnabled: true);
    }

    protected override void OnInit()
    {
        var frame = SimulationRunner.Default!.Game.VerifiedFrame;
        var destructing = frame.TryGet<Destructible>(EntityRef, out var destructible) && destructible.IsDestructing;
        _showsHits = !destructing;
        if (destructing)
        {
            StartDestruction(Remaining(destructible, frame.Time), destructible.SplashRadius.ToFloat());
        }

        EntityView!.OnEntityDestroyed.AddListener(_onEntityDestroyed ??= OnEntityDestroyed);
    }

    protected override void OnWaited(int wait)
    {
        if (wait == BurnedWait)
        {
            _animator?.SetTrigger(_dieHash);
            Engine.Current.Haptics.PlayPreset(HapticPattern.HeavyImpact);
            WaitThen((int)(_dissolveDelay * 1000), ExplodedWait);
            return;
        }

        Dissolve();
    }

    /// <summary>The animator's bindings and the dissolve's copies, made ahead.</summary>
    protected override void OnPrepare()
    {
        _animator?.Prepare();
        PrepareHitsAndDissolve();
    }

    protected override void OnReleased()
    {
        _showsHits = false;
        RemoveEntityListener();
        _animator?.ResetToDefaults();
        base.OnReleased();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RemoveEntityListener();
        SimulationEvents.UnsubscribeListener(this);
    }

    private static float Remaining(Destructible destructible, FP now) =>
        MathF.Max(0, (destructible.TimeToDestroy - now).ToFloat());

    private void RemoveEntityListener()
    {
        if (_onEntityDestroyed is not null)
        {
            EntityView?.OnEntityDestroyed.RemoveListener(_onEntityDestroyed);
        }
    }

    private void OnProjectileHit(EventOnProjectileHit evnt)
    {
        if (_showsHits && evnt.HitData.TargetHit == EntityRef)
        {
            _animator?.SetTrigger(_hitHash);
        }
    }

    private void OnDestructibleScheduled(EventOnDestructibleScheduled evnt)
    {
        if (_showsHits && evnt.ProjectileData.Attacker == EntityRef)
        {
            StartDestruction(Remaining(evnt.Destructible, SimulationEvents.GameOf(evnt).VerifiedFrame.Time),
                evnt.Destructible.SplashRadius.ToFloat());
        }
    }
}

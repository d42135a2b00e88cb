using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// On a beam enemy's visual: the beam it fires at its moving beam hazard. The beam first grows from the enemy's
/// anchor towards the hazard over the attack's activation delay, then follows the hazard with an effect at its far
/// end, until the attack ends (an impact where it ended), is interrupted or the hazard goes.
/// </summary>
public sealed class BeamAttackerViewMonoComponent : EntityViewBase
{
    private static readonly int _beamHash = Animator.StringToHash("shootBeam");

    private Transform? _beamAnchor;
    private LineRenderer? _lineRenderer;
    private VfxId _vfxImpactId;
    private VfxId _vfxEndId;
    private Animator? _animator;

    [NotCloned]
    private Vfx<VfxId>? _laserBeamVfxEnd;

    [NotCloned]
    private EntityView? _targetEntityView;

    [NotCloned]
    private Renderer? _beamEndRenderer;

    private float _activationDelayTime;
    private float _activationDelay;

    // Made once for the view's life: a beam hooks them at every start, and a method group would make a delegate each
    // time.
    [NotCloned]
    private Action<SimulationGame>? _onTargetDestroyed;

    [NotCloned]
    private Action<float>? _updateTick;

    /// <summary>Setting: where the beam starts.</summary>
    public Transform? BeamAnchor
    {
        get => _beamAnchor;
        set => _beamAnchor = value;
    }

    /// <summary>Setting: the beam's line, drawn in world space from the anchor to the hazard.</summary>
    public LineRenderer? LineRenderer
    {
        get => _lineRenderer;
        set => _lineRenderer = value;
    }

    /// <summary>Setting: the effect where the beam was when the attack ended.</summary>
    public VfxId VfxImpactId
    {
        get => _vfxImpactId;
        set => _vfxImpactId = value;
    }

    /// <summary>Setting: the effect on the beam's far end while it reaches the hazard.</summary>
    public VfxId VfxEndId
    {
        get => _vfxEndId;
        set => _vfxEndId = value;
    }

    /// <summary>Setting: the enemy's animator (the one on the own object when the template leaves it empty).</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>What the template builder does in place of the editor.</summary>
    public void ValidateSettings() => _animator ??= EngineObject.GetComponent<Animator>();

    // Once for the visual's life, not at each binding: a pooled visual is bound again and again, and while it waits
    // switched off in its pool it hears nothing.
    protected override void OnAwake()
    {
        _onTargetDestroyed = OnEntityDestroyed;
        _updateTick = UpdateTick;
        SimulationEvents.Subscribe<EventOnEnemyBeamAttackStarted>(this, OnBeamAttackStarted,
            onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyBeamAttackInterrupted>(this, OnBeamAttackInterrupted,
            onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyBeamAttackEnded>(this, OnBeamAttackEnded, onlyIfActiveAndEnabled: true);
    }

    protected override void OnInit()
    {
        base.OnInit();
        _laserBeamVfxEnd = Services.VfxService.Spawn(_vfxEndId);
        var ends = _laserBeamVfxEnd.Transform.Children;
        _beamEndRenderer = ends.Count > 0 ? ends[0].EngineObject.GetComponent<Renderer>() : null;
        SetBeamEndVisible(false);
        if (_lineRenderer != null)
        {
            _lineRenderer.Enabled = false;
        }

    }

    /// <summary>The hazard's view went: the beam has nothing to point at any more.</summary>
    public void OnEntityDestroyed(SimulationGame game) => CleanBeam();

    protected override void OnReleased()
    {
        CleanBeam();
        if (_laserBeamVfxEnd != null)
        {
            _laserBeamVfxEnd.Despawn();
        }

        _laserBeamVfxEnd = null;
        _beamEndRenderer = null;
    }

    protected override void OnDestroy()
    {
        if (_laserBeamVfxEnd != null)
        {
            _laserBeamVfxEnd.Despawn();
        }

        if (Services is not null && _updateTick is not null)
        {
            Services.TickService.Unsubscribe(_updateTick);
        }

        StopFollowingTarget();
        SimulationEvents.UnsubscribeListener(this);
    }

    private void OnBeamAttackStarted(EventOnEnemyBeamAttackStarted evnt)
    {
        if (evnt.Entity != EntityRef)
        {
            return;
        }

        // A frame that runs several ticks (after a hitch) can raise the start of a beam whose hazard is already
        // gone, and so has no view to aim at: that beam is not drawn.
        if (!Services.EntityViewUpdaterService.TryGetView(evnt.BeamHazardEntity, out var target))
        {
            return;
        }

        StopFollowingTarget();
        _targetEntityView = target;
        _activationDelay = evnt.ActivationDelay.ToFloat();
        _activationDelayTime = Engine.Current.Clock.RealTime + _activationDelay;
        var radius = evnt.BeamHazardRadius.ToFloat();
        _laserBeamVfxEnd!.Transform.LocalScale = new Vector3(radius, radius, radius);
        if (_lineRenderer != null)
        {
            _lineRenderer.Enabled = true;
        }

        _targetEntityView.OnEntityDestroyed.AddListener(_onTargetDestroyed!);
        _animator?.SetTrigger(_beamHash);
        UpdateTick(0);
        Services.TickService.Unsubscribe(_updateTick!);
        Services.TickService.SubscribeOnUpdate(_updateTick!);
    }

    private void OnBeamAttackInterrupted(EventOnEnemyBeamAttackInterrupted evnt)
    {
        if (evnt.Entity == EntityRef)
        {
            CleanBeam();
        }
    }

    private void OnBeamAttackEnded(EventOnEnemyBeamAttackEnded evnt)
    {
        if (evnt.Entity != EntityRef)
        {
            return;
        }

        Services.VfxService.Spawn(_vfxImpactId).Transform.Position = evnt.EndPosition.ToVector3();
        CleanBeam();
    }

    private void UpdateTick(float deltaTime)
    {
        if (_lineRenderer is null || _targetEntityView == null || _beamAnchor is null)
        {
            return;
        }

        var start = _beamAnchor.Position;
        var end = _targetEntityView.Transform.Position;
        _lineRenderer.SetPosition(0, start);
        var now = Engine.Current.Clock.RealTime;
        if (_activationDelay > 0 && now < _activationDelayTime)
        {
            var t = Math.Clamp(1 - ((_activationDelayTime - now) / _activationDelay), 0, 1);
            _lineRenderer.SetPosition(1, start + ((end - start) * t));
            return;
        }

        _lineRenderer.SetPosition(1, end);
        _laserBeamVfxEnd!.Transform.Position = end;
        SetBeamEndVisible(true);
    }

    // The hazard's view may show another hazard next (it is pooled): the beam stops listening to it.
    private void StopFollowingTarget()
    {
        if (_targetEntityView is { } target && _onTargetDestroyed is not null)
        {
            target.OnEntityDestroyed.RemoveListener(_onTargetDestroyed);
        }

        _targetEntityView = null;
    }

    private void CleanBeam()
    {
        StopFollowingTarget();
        if (_lineRenderer != null)
        {
            _lineRenderer.Enabled = false;
        }

        SetBeamEndVisible(false);
        Services.TickService.Unsubscribe(_updateTick!);
    }

    private void SetBeamEndVisible(bool visible)
    {
        if (_beamEndRenderer != null)
        {
            _beamEndRenderer.Enabled = visible;
        }
    }
}

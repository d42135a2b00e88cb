using System.Collections;
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Timing;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// The main view of every animated character model (players, enemies, bosses): its animator and parameter keys,
/// the reactions to being hit (impact effect, sound, "hit", a flash of the materials), to firing and to using a
/// special, the show of status modifiers (stun, star, invisibility, shield, regeneration, rage), the death sound and
/// the detaching of the model when its entity goes, the footstep hooks of its clips and a per-frame hook.
/// </summary>
public abstract class AvatarViewBase : EntityMainViewBase
{
    private const string StunOutroTime = "stun_outro_time_sec";
    private const float StarScale = 1.5f;
    private const float NoEnd = float.PositiveInfinity;

    private static readonly int _hitProperty = Material.PropertyToId(ModelShading.Hit);

    private Animator? _animator;
    private VfxId _projectileHitVfx = VfxId.ImpactBullet;
    private Vector3 _vfxLocalScale = Vector3.One;
    private AnimatorWrapper? _animatorWrapper;

    // When each status show ends, in scaled time, and the frame it began in. One routine per model, started with
    // its first show and kept running, ends them in the routine pass of the first later frame that reaches the end,
    // as a routine waiting that long would, so showing a status makes no garbage.
    private float _stunEnd = NoEnd;
    private float _starEnd = NoEnd;
    private float _materialsEnd = NoEnd;
    private int _stunFrame;
    private int _starFrame;
    private int _materialsFrame;
    private Routine? _statusEnds;
    private Vfx<VfxId>? _statusVfx;

    [NotCloned]
    private Action<SimulationGame>? _onEntityDestroyed;

    // Bound to an entity that exists: the events and callbacks, heard for the model's whole life, count only then.
    [NotCloned]
    private bool _isLive;

    /// <summary>Raised by <see cref="FootprintR"/>; the template wires the footstep effects to it.</summary>
    public event Action? FootprintRightEvent;

    /// <summary>Raised by <see cref="FootprintL"/>.</summary>
    public event Action? FootprintLeftEvent;

    /// <summary>Setting: the model's animator.</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>Setting: the impact effect shown when this character loses health.</summary>
    public VfxId ProjectileHitVfx
    {
        get => _projectileHitVfx;
        set => _projectileHitVfx = value;
    }

    /// <summary>Setting: the local scale of the status effects attached to the model.</summary>
    public Vector3 VfxLocalScale
    {
        get => _vfxLocalScale;
        set => _vfxLocalScale = value;
    }

    /// <summary>The model's animator by typed keys, made when the view is created.</summary>
    public AnimatorWrapper AnimatorWrapper =>
        _animatorWrapper ?? throw new InvalidOperationException($"The avatar '{Name}' has no animator.");

    /// <summary>Shows a status modifier already running when the model appears (its whole duration).</summary>
    public void CheckStartStatusModifier()
    {
        var stats = SimulationRunner.Default!.Game.VerifiedFrame.Get<Stats>(EntityRef);
        if (stats.CurrentStatusModifierType != StatusModifierType.None)
        {
            SetStatusModifierEffect(stats.CurrentStatusModifierType, stats.CurrentStatusModifierDuration.ToFloat());
        }
    }

    /// <summary>Starts showing a status modifier for <paramref name="duration"/> seconds.</summary>
    public void SetStatusModifierEffect(StatusModifierType statusType, float duration)
    {
        if (statusType == StatusModifierType.Stun)
        {
            // The model leaves its stun loop early enough to play the stun's outro before the modifier ends.
            duration = MathF.Max(0, duration - (_animator?.GetFloat(StunOutroTime) ?? 0));
            AnimatorWrapper.SetBool(Bools.Aim, false);
            AnimatorWrapper.SetBool(Bools.Stun, true);
            _stunEnd = EndAfter(duration, out _stunFrame);
        }

        if (statusType == StatusModifierType.Star)
        {
            // A star set again while one shows grows the model once, not twice.
            if (_starEnd != NoEnd)
            {
                FinishStar();
            }

            Transform.LocalScale *= StarScale;
            _starEnd = EndAfter(duration, out _starFrame);
        }

        if (MaterialVfxIdLookup.TryGetVfx(statusType, out var material))
        {
            RenderersContainer!.SetMaterial(material, ShadowCastingMode.On, keepTexture: true);
            _materialsEnd = EndAfter(duration, out _materialsFrame);
        }
        else if (VfxIdLookup.TryGetVfx(statusType, out var vfxId))
        {
            if (_statusVfx != null)
            {
                _statusVfx.Despawn();
            }

            var vfx = Services.VfxService.Spawn(vfxId);
            vfx.GetComponent<MutableTimeVfxMonoComponent>()?.StartDespawnTimer(duration);
            vfx.Transform.SetParent(Transform, keepWorld: false);
            vfx.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            vfx.Transform.LocalScale = _vfxLocalScale;
            _statusVfx = vfx;
        }
    }

    /// <summary>Ends the show of the current status modifier, restoring the animator flag, scale and materials.</summary>
    public void CleanUp()
    {
        if (_statusVfx != null)
        {
            _statusVfx.Despawn();
        }

        _statusVfx = null;
        if (_materialsEnd != NoEnd)
        {
            _materialsEnd = NoEnd;
            RenderersContainer?.ResetToOriginalMaterials();
        }

        if (_stunEnd != NoEnd)
        {
            FinishStun();
        }

        if (_starEnd != NoEnd)
        {
            FinishStar();
        }
    }

    /// <summary>Called by the walk and run clips when the right foot lands.</summary>
    public void FootprintR() => FootprintRightEvent?.Invoke();

    /// <summary>Called by the walk and run clips when the left foot lands.</summary>
    public void FootprintL() => FootprintLeftEvent?.Invoke();

    /// <summary>Whether the model is bound to an entity that still exists (from its binding to the entity's end).</summary>
    protected bool IsLive => _isLive;

    // Once for the model's life, not at each binding: a pooled model is bound again and again, and while it waits
    // switched off in its pool it hears nothing.
    protected override void OnAwake()
    {
        if (_animator != null)
        {
            _animatorWrapper = new AnimatorWrapper(_animator);
        }

        // One subscription per event kind: every model hears every health change of the crowd.
        SimulationEvents.Subscribe<EventOnHealthChanged>(this, HandleHealthChanged, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnProjectileFired>(this, HandleOnProjectileFired, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnStatusModifierSet>(this, HandleOnStatusModifierSet,
            onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnStatusModifierCancelled>(this, HandleOnStatusModifierCancelled,
            onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnStatusModifierFinished>(this, HandleOnStatusModifierFinished,
            onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnLocalSpecialUsed>(this, HandleOnLocalSpecialUsed,
            onlyIfActiveAndEnabled: true);
        SimulationCallbacks.Subscribe<CallbackUpdateView>(this, HandleLiveUpdateView, onlyIfActiveAndEnabled: true);
    }

    protected override void OnInit()
    {
        _isLive = true;
        EntityView!.OnEntityDestroyed.AddListener(_onEntityDestroyed ??= HandleOnEntityDestroyed);
    }

    /// <summary>The entity has gone and the model is detached to finish on its own; it hears no more of the
    /// simulation.</summary>
    protected virtual void OnEntityGone()
    {
    }

    /// <summary>The entity's end listener, the animator's bindings, the hit flashes and the dissolve's copies, made
    /// ahead.</summary>
    protected override void OnPrepare()
    {
        _onEntityDestroyed ??= HandleOnEntityDestroyed;
        _animator?.Prepare();
        PrepareHitsAndDissolve();
    }

    /// <summary>A pooled model goes back to its pool: status effects end, the animator goes back to its defaults
    /// (the next evaluation starts its default state), and nothing of the entity is heard any more.</summary>
    protected override void OnReleased()
    {
        _isLive = false;
        RemoveEntityListener();
        CleanUp();
        _animator?.ResetToDefaults();
        base.OnReleased();
    }

    /// <summary>Every engine frame while the model is bound to a living entity.</summary>
    protected virtual void HandleUpdateView(CallbackUpdateView callback)
    {
    }

    /// <summary>The hit reaction: sound, "hit" and a flash of the materials when health went down.</summary>
    protected virtual void OnHealthChanged(EventOnHealthChanged evnt)
    {
        if (evnt.CurrentHealth >= evnt.PreviousHealth)
        {
            return;
        }

        Services.AudioFxService.PlayClip3D(AudioId.ActorHit01, Transform.Position);
        AnimatorWrapper.SetTrigger(Triggers.Hit);
        RenderersContainer!.SetMaterialPropertyValue(_hitProperty, 0, 1, 0.5f);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A model destroyed before its entity view (with the arena, at the match's end) must not hear the
        // entity's destruction afterwards.
        RemoveEntityListener();
        SimulationEvents.UnsubscribeListener(this);
        CleanUp();
        Services.CoroutineService.StopCoroutine(_statusEnds);
    }

    private void RemoveEntityListener()
    {
        if (_onEntityDestroyed is not null)
        {
            EntityView?.OnEntityDestroyed.RemoveListener(_onEntityDestroyed);
        }
    }

    private void HandleLiveUpdateView(CallbackUpdateView callback)
    {
        if (_isLive)
        {
            HandleUpdateView(callback);
        }
    }

    // The impact effect of a loss, then the model's own reaction.
    private void HandleHealthChanged(EventOnHealthChanged evnt)
    {
        if (!_isLive || evnt.Entity != EntityRef)
        {
            return;
        }

        if (evnt.CurrentHealth < evnt.PreviousHealth)
        {
            var vfx = Services.VfxService.Spawn(_projectileHitVfx);
            vfx.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }

        OnHealthChanged(evnt);
    }

    private void HandleOnProjectileFired(EventOnProjectileFired evnt)
    {
        if (!_isLive || evnt.ProjectileData.Attacker != EntityRef)
        {
            return;
        }

        Services.AudioFxService.PlayClip3D(AudioId.ProjectileFired01, Transform.Position);
        AnimatorWrapper.SetTrigger(Triggers.Shoot);
    }

    private void HandleOnLocalSpecialUsed(EventOnLocalSpecialUsed evnt)
    {
        if (_isLive && evnt.Entity == EntityRef)
        {
            AnimatorWrapper.SetTrigger(Triggers.Special);
        }
    }

    private void HandleOnStatusModifierSet(EventOnStatusModifierSet evnt)
    {
        if (_isLive && evnt.Entity == EntityRef)
        {
            SetStatusModifierEffect(evnt.Type, evnt.Duration.ToFloat());
        }
    }

    private void HandleOnStatusModifierCancelled(EventOnStatusModifierCancelled evnt)
    {
        if (_isLive && evnt.Entity == EntityRef)
        {
            CleanUp();
        }
    }

    private void HandleOnStatusModifierFinished(EventOnStatusModifierFinished evnt)
    {
        if (_isLive && evnt.Entity == EntityRef)
        {
            CleanUp();
        }
    }

    // After the entity component's own handler: the model outlives its entity object to finish dying. The entity's
    // object may show another entity next (it is pooled), so the model stops listening to it.
    private void HandleOnEntityDestroyed(SimulationGame game)
    {
        Services.AudioFxService.PlayClip3D(AudioId.ActorDeath01, Transform.Position);
        Transform.SetParent(null, keepWorld: true);
        _isLive = false;
        RemoveEntityListener();
        OnEntityGone();
    }

    // When a show of `seconds` begun now ends, and this frame; starts the ending routine if it is not running.
    private float EndAfter(float seconds, out int frame)
    {
        if (_statusEnds is not { IsRunning: true })
        {
            _statusEnds = Services.CoroutineService.StartCoroutine(EndStatusShows());
        }

        var clock = Engine.Current.Clock;
        frame = clock.FrameCount;
        return clock.Time + seconds;
    }

    private IEnumerator EndStatusShows()
    {
        while (true)
        {
            var clock = Engine.Current.Clock;
            if (HasEnded(_stunEnd, _stunFrame, clock))
            {
                FinishStun();
            }

            if (HasEnded(_starEnd, _starFrame, clock))
            {
                FinishStar();
            }

            if (HasEnded(_materialsEnd, _materialsFrame, clock))
            {
                _materialsEnd = NoEnd;
                RenderersContainer!.ResetToOriginalMaterials();
            }

            yield return null;
        }
    }

    private static bool HasEnded(float end, int frame, IEngineClock clock) =>
        clock.FrameCount > frame && clock.Time >= end;

    private void FinishStun()
    {
        _stunEnd = NoEnd;
        AnimatorWrapper.SetBool(Bools.Stun, false);
    }

    private void FinishStar()
    {
        _starEnd = NoEnd;
        Transform.LocalScale /= StarScale;
    }

    /// <summary>The bool parameters of character animators.</summary>
    public static class Bools
    {
        public static readonly AnimatorWrapper.Bool Move = new("move");
        public static readonly AnimatorWrapper.Bool Aim = new("aim");
        public static readonly AnimatorWrapper.Bool Stun = new("stun");
        public static readonly AnimatorWrapper.Bool Pickup = new("pickup");
        public static readonly AnimatorWrapper.Bool Furious = new("furious");
    }

    /// <summary>The trigger parameters of character animators.</summary>
    public static class Triggers
    {
        public static readonly AnimatorWrapper.Trigger Shoot = new("shoot");
        public static readonly AnimatorWrapper.Trigger Die = new("die");
        public static readonly AnimatorWrapper.Trigger Hit = new("hit");
        public static readonly AnimatorWrapper.Trigger Victory = new("victory");
        public static readonly AnimatorWrapper.Trigger Spawn = new("spawn");
        public static readonly AnimatorWrapper.Trigger Revive = new("revive");
        public static readonly AnimatorWrapper.Trigger Special = new("special");
        public static readonly AnimatorWrapper.Trigger Charge = new("charge");
        public static readonly AnimatorWrapper.Trigger Jump = new("jump");
        public static readonly AnimatorWrapper.Trigger Melee = new("melee");
    }

    /// <summary>The animator states views follow.</summary>
    public static class States
    {
        /// <summary>The aiming state; the laser sight shows while the model is in it.</summary>
        public static readonly AnimatorWrapper.State Aim = new("aim_gun");
    }
}

using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// The laser sight of an aiming enemy or weapon: shown while the character's animator is in its aiming state, it
/// sways for a moment each time aiming starts, then points straight, and reaches as far as the shot would or to the
/// first wall in the way, with an effect at its end.
/// </summary>
public sealed class LaserSightViewMonoComponent : EntityViewBase
{
    private const float _laserDampingDuration = 1.25f;
    private const float _laserAngleRange = 5;

    private Quaternion _from = EulerAngles.ToQuaternion(0, _laserAngleRange, 0);
    private Quaternion _to = EulerAngles.ToQuaternion(0, -_laserAngleRange, 0);
    private EngineObject? _laserScopeBeam;
    private LineRenderer? _lineRenderer;
    private Animator? _animator;
    private Transform? _laserBeamAnchor;
    private Vector3 _laserSpawnPosition = new(0, 0, 0.15f);

    [NotCloned]
    private int _layerMask;

    [NotCloned]
    private Vfx<VfxId>? _laserBeamVfxEnd;

    [NotCloned]
    private Vector3 _maxProjectileRange;

    [NotCloned]
    private bool _aiming;

    [NotCloned]
    private float _dampingTime = _laserDampingDuration;

    [NotCloned]
    private Action<float>? _updateTick;

    /// <summary>Setting: the beam object the end effect hangs under.</summary>
    public EngineObject? LaserScopeBeam
    {
        get => _laserScopeBeam;
        set => _laserScopeBeam = value;
    }

    /// <summary>Setting: the drawn laser, in the beam's local space.</summary>
    public LineRenderer? LineRenderer
    {
        get => _lineRenderer;
        set => _lineRenderer = value;
    }

    /// <summary>Setting: the character's animator, whose aiming state shows the laser.</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>Setting: the part that sways.</summary>
    public Transform? LaserBeamAnchor
    {
        get => _laserBeamAnchor;
        set => _laserBeamAnchor = value;
    }

    /// <summary>Setting: where the laser starts, in the beam's local space.</summary>
    public Vector3 LaserSpawnPosition
    {
        get => _laserSpawnPosition;
        set => _laserSpawnPosition = value;
    }

    /// <summary>Whether the character is in its aiming state.</summary>
    public bool Aiming => _aiming;

    public void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.ShortNameHash == AvatarViewBase.States.Aim.Hash)
        {
            _aiming = true;
        }
    }

    public void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.ShortNameHash != AvatarViewBase.States.Aim.Hash)
        {
            return;
        }

        _lineRenderer?.SetPosition(1, _laserSpawnPosition);
        if (_laserBeamVfxEnd != null)
        {
            _laserBeamVfxEnd.Transform.LocalPosition = _laserSpawnPosition;
        }

        _dampingTime = _laserDampingDuration;
        _aiming = false;
    }

    protected override void OnInit()
    {
        var frame = SimulationRunner.Default!.Game.VerifiedFrame;
        var range = frame.TryGet<Enemy>(EntityRef, out var enemy)
            ? enemy.ProjectileRange
            : Services.ConfigsProvider.GetConfig<SimWeaponConfig>(
                (int)frame.Get<PlayerCharacter>(EntityRef).Weapon.GameId).ProjectileRange;
        _maxProjectileRange = new Vector3(0, 0, range.ToFloat());

        _laserBeamVfxEnd = Services.VfxService.Spawn(VfxId.LaserScopeBeamEnd);
        var end = _laserBeamVfxEnd.Transform;
        end.SetParent(_laserScopeBeam?.Transform, keepWorld: false);
        end.LocalScale = Vector3.One;
        end.SetLocalPositionAndRotation(_laserSpawnPosition, Quaternion.Identity);

        // Hooked at the first binding only: a pooled model is bound again and again.
        if (_updateTick is not null)
        {
            return;
        }

        _layerMask = Engine.Current.Layers.GetMask([.. GameConstants.LINECAST_LAYER_MASK]);
        if (_animator != null)
        {
            foreach (var behaviour in _animator.GetBehaviours<StateMachineCustomBehaviour>())
            {
                behaviour.OnStateEnterEvent += OnStateEnter;
                behaviour.OnStateExitEvent += OnStateExit;
            }
        }

        _updateTick = UpdateTick;
        Services.TickService.SubscribeOnUpdate(_updateTick);
    }

    /// <summary>The sight goes back to how it was made: not aiming, reaching nowhere, without its end effect.</summary>
    protected override void OnReleased()
    {
        _aiming = false;
        _dampingTime = _laserDampingDuration;
        _lineRenderer?.SetPosition(1, _laserSpawnPosition);
        if (_laserBeamVfxEnd != null)
        {
            _laserBeamVfxEnd.Despawn();
        }

        _laserBeamVfxEnd = null;
    }

    protected override void OnDestroy()
    {
        if (Services is not null && _updateTick is not null)
        {
            Services.TickService.Unsubscribe(_updateTick);
        }
    }

    private void UpdateTick(float deltaTime)
    {
        if (!_aiming)
        {
            return;
        }

        if (_dampingTime > 0 && _laserBeamAnchor is not null)
        {
            var t = Engine.Current.Clock.RealTime;
            _laserBeamAnchor.LocalRotation = Quaternion.Lerp(_from, _to, (MathF.Sin(t * MathF.PI) + 1) / 2);
            _dampingTime -= deltaTime;
            if (_dampingTime <= 0)
            {
                _laserBeamAnchor.LocalRotation = Quaternion.Identity;
            }
        }

        var end = Vector3.Zero;
        var point = _maxProjectileRange;
        if (Engine.Current.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, _maxProjectileRange.Z,
                _layerMask))
        {
            end = new Vector3(0, 0, hit.Distance);
            point = end;
        }

        if (_laserBeamVfxEnd != null)
        {
            _laserBeamVfxEnd.Transform.LocalPosition = end;
        }

        _lineRenderer?.SetPosition(1, point);
    }
}

/*
 * Turns simulation events about one enemy into animator parameters and ground warnings, and works
 * out from the model's own motion whether it is walking. The handlers are registered once, in
 * OnAwake, and hear events about other enemies too, so each first asks IsMine or, for a target
 * change, applies it to the attacker. HandleUpdateView runs apart from them, comparing the pose
 * with the one stored at the previous update. An ascent is the one reaction that finishes later,
 * through a timer that OnReleased clears. Subclasses extend the death through OnPlayEnemyDead.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Tasks;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// The main view of an enemy model: walking and turning, aiming at its target, its melee, summon, charge, jump,
/// descend and ascend attacks with their warnings on the ground, and its death with a coin drop and a dissolve.
/// </summary>
public class EnemyViewMonoComponent : AvatarViewBase
{
    /// <summary>
    /// Compared with a squared speed, which saves a square root: 0.25 stands for 0.5 units per
    /// second.
    /// </summary>
    private const float MoveSpeedSquared = 0.25f;
    private const float ChargeIndicatorHeight = 0.5f;

    private bool _movementAnimationWhenRotating;
    private Vector3 _lastPosition;
    /// <summary>
    /// Updated only while _movementAnimationWhenRotating is on.
    /// </summary>
    private float _lastRotation;

    // The "spawn" triggers of this use's ascents: one set for an earlier entity does nothing to the next.
    private UseTimer _spawn;

    /// <summary>Setting: turning on the spot also plays the move animation.</summary>
    public bool MovementAnimationWhenRotating
    {
        get => _movementAnimationWhenRotating;
        set => _movementAnimationWhenRotating = value;
    }

    /// <summary>The death: a coin drop, the "die" animation and the dissolve that removes the model.</summary>
    public void PlayEnemyDead()
    {
        Services.VfxService.Spawn(VfxId.CoinDrop).Transform.Position = Transform.Position;
        AnimatorWrapper.SetBool(Bools.Stun, false);
        AnimatorWrapper.SetBool(Bools.Aim, false);
        AnimatorWrapper.SetTrigger(Triggers.Die);
        // Returns at once: the model stays for the dissolve's 2.5 s wait, which leaves the "die"
        // animation time to play before the fade.
        Dissolve();
        OnPlayEnemyDead();
    }

    /// <summary>
    /// Runs last in PlayEnemyDead, after the trigger and the start of the dissolve; the boss uses
    /// it to end its fury animation.
    /// </summary>
    protected virtual void OnPlayEnemyDead()
    {
    }

    protected override void OnAwake()
    {
        // An override has to call this base method, as the boss does, or the handlers below are
        // never registered.
        base.OnAwake();
        SimulationEvents.Subscribe<EventOnTargetChanged>(this, OnTargetChanged, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyDead>(this, OnEnemyDead, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyPreCharge>(this, OnEnemyPreCharge, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyCharged>(this, OnEnemyCharged, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyJumped>(this, OnEnemyJumped, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyMeleeAttack>(this, OnEnemyMeleeAttack, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemySummonAttack>(this, OnEnemySummonAttack, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyDescended>(this, OnEnemyDescended, onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyAscended>(this, OnEnemyAscended, onlyIfActiveAndEnabled: true);
    }

    protected override void OnReleased()
    {
        _lastPosition = default;
        _lastRotation = 0;
        _spawn.Clear();
        base.OnReleased();
    }

    /// <summary>Whether an event about <paramref name="entity"/> is this live enemy's.</summary>
    protected bool IsMine(EntityRef entity) => IsLive && entity == EntityRef;

    /// <summary>
    /// Speed is distance since the last update over frame time. Moving 0.02 units in 0.02 s gives 1
    /// unit per second, squared 1, so the enemy walks; 0.005 units gives 0.25, squared 0.0625, so
    /// it stands.
    /// </summary>
    protected override void HandleUpdateView(CallbackUpdateView callback)
    {
        var position = Transform.Position;
        var deltaTime = Engine.Current.Clock.DeltaTime;
        // Height is left out, so rising or falling alone does not count as walking; a frame of
        // zero length gives no speed instead of a division by zero.
        var speed = deltaTime > 0
            ? new Vector3((position.X - _lastPosition.X) / deltaTime, 0, (position.Z - _lastPosition.Z) / deltaTime)
            : Vector3.Zero;
        var yawSpeed = 0f;
        if (_movementAnimationWhenRotating)
        {
            var yaw = EulerAngles.Yaw(Transform.Rotation);
            // Only whether this is above zero matters, so the size of a jump in yaw at a full turn
            // has no effect.
            yawSpeed = deltaTime > 0 ? MathF.Abs(yaw - _lastRotation) / deltaTime : 0;
            _lastRotation = yaw;
        }

        // Walking has a threshold, but with the setting on any turn at all counts.
        var move = speed.LengthSquared() > MoveSpeedSquared || (_movementAnimationWhenRotating && yawSpeed > 0);
        AnimatorWrapper.SetBool(Bools.Move, move);
        if (move)
        {
            // Drops a shot still waiting to play, so it does not start late once the enemy stops.
            AnimatorWrapper.ResetTrigger(Triggers.Shoot);
        }

        _lastPosition = position;
    }

    private void OnTargetChanged(EventOnTargetChanged evnt)
    {
        if (IsMine(evnt.Attacker))
        {
            // Losing the target arrives as EntityRef.None and lowers the aim.
            AnimatorWrapper.SetBool(Bools.Aim, evnt.Target != EntityRef.None);
        }
    }

    private void OnEnemyDead(EventOnEnemyDead evnt)
    {
        if (IsMine(evnt.Entity))
        {
            PlayEnemyDead();
        }
    }

    private void OnEnemyPreCharge(EventOnEnemyPreCharge evnt)
    {
        if (!IsMine(evnt.Entity))
        {
            return;
        }

        var range = evnt.Range.ToFloat();
        var entity = EntityView!.Transform;
        var indicator = Services.VfxService.Spawn(VfxId.DangerChargeIndicator);
        // The strip is stretched to the range and centred half of it ahead: for a range of 6,
        // scale 6 and centre 3 units forward, so a strip one unit long would run from the enemy to
        // the charge's end.
        indicator.Transform.LocalScale = new Vector3(1, 1, range);
        indicator.Transform.SetPositionAndRotation(
            entity.Position + (entity.Forward * range * 0.5f) + new Vector3(0, ChargeIndicatorHeight, 0), entity.Rotation);
        (indicator as MutableTimeVfxMonoComponent)?.StartDespawnTimer(evnt.AttackTime.ToFloat());
    }

    private void OnEnemyCharged(EventOnEnemyCharged evnt)
    {
        if (IsMine(evnt.Entity))
        {
            // Aim stays off until the next target change raises it again.
            AnimatorWrapper.SetBool(Bools.Aim, false);
            AnimatorWrapper.SetTrigger(Triggers.Charge);
        }
    }

    private void OnEnemyMeleeAttack(EventOnEnemyMeleeAttack evnt)
    {
        if (IsMine(evnt.Entity))
        {
            AnimatorWrapper.SetTrigger(Triggers.Melee);
        }
    }

    private void OnEnemySummonAttack(EventOnEnemySummonAttack evnt)
    {
        if (IsMine(evnt.Entity))
        {
            AnimatorWrapper.SetTrigger(Triggers.Special);
        }
    }

    private void OnEnemyJumped(EventOnEnemyJumped evnt)
    {
        if (IsMine(evnt.Entity))
        {
            ShowJumpIndicator(evnt.SpawnPosition, evnt.JumpDuration, evnt.IndicationRadius);
            AnimatorWrapper.SetBool(Bools.Aim, false);
            AnimatorWrapper.SetTrigger(Triggers.Jump);
        }
    }

    private void OnEnemyDescended(EventOnEnemyDescended evnt)
    {
        if (IsMine(evnt.Entity))
        {
            // The disc lasts until the damage lands, and the descent shares the charge's trigger.
            ShowJumpIndicator(evnt.SpawnPosition, evnt.DescendTillDamageDuration, evnt.IndicationRadius);
            AnimatorWrapper.SetBool(Bools.Aim, false);
            AnimatorWrapper.SetTrigger(Triggers.Charge);
        }
    }

    private void OnEnemyAscended(EventOnEnemyAscended evnt)
    {
        if (!IsMine(evnt.Entity))
        {
            return;
        }

        var seconds = evnt.AscendTillStartAnimationDuration;
        ShowJumpIndicator(evnt.SpawnPosition, seconds, evnt.IndicationRadius);
        // The same duration drives disc and trigger, so 1.5 s shows the disc for 1.5 s and sets
        // "spawn" after 1500 ms.
        _spawn.After((int)(seconds.ToFloat() * 1000),
            static view => ((EnemyViewMonoComponent)view).SpawnIfDue(), this);
    }

    private void SpawnIfDue()
    {
        // The view may have been destroyed or released while the timer ran, so this is checked
        // before the animator is touched.
        if (!this.IsDestroyed() && IsLive && _spawn.IsDue)
        {
            AnimatorWrapper.SetTrigger(Triggers.Spawn);
        }
    }

    /// <summary>
    /// The cast is a hard one: the effect registered under this id must be a
    /// DangerIndicatorVfxMonoComponent, or the handler throws.
    /// </summary>
    private void ShowJumpIndicator(FPVector3 position, FP seconds, FP radius) =>
        ((DangerIndicatorVfxMonoComponent)Services.VfxService.Spawn(VfxId.DangerJumpIndicator))
            .Init(position.ToVector3(), seconds.ToFloat(), radius.ToFloat());
}
